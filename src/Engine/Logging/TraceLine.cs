namespace Corvanta.Engine.Logging;

/// <summary>One line of an <see cref="EventTrace"/>.</summary>
public sealed record TraceLine(long Frame, double Time, string Event, string Detail);
