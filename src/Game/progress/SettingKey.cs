namespace Corvanta.Game.Progress;

/// <summary>One key of the settings store: its text, its form and what it reads as when absent.</summary>
public sealed record SettingKey(string Key, SettingForm Form, string WhenAbsent);
