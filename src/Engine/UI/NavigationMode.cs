namespace Corvanta.Engine.UI;

/// <summary>How focus leaves a button when a direction key is pressed.</summary>
public enum NavigationMode
{
    /// <summary>Focus never leaves this button by direction keys, and never arrives here automatically.</summary>
    None,

    /// <summary>To the nearest button in the pressed direction.</summary>
    Automatic,

    /// <summary>As automatic, for left and right only.</summary>
    Horizontal,

    /// <summary>As automatic, for up and down only.</summary>
    Vertical,

    /// <summary>To the targets named in <see cref="Navigation"/>.</summary>
    Explicit,
}
