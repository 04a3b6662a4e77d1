using Corvanta.Engine.UI;

namespace Corvanta.Game.UI.Selection;

/// <summary>The header button of a world row.</summary>
public sealed class LeftButton : Button
{
}
