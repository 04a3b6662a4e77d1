using Corvanta.Engine.Core;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Play;

/// <summary>Shows the backdrop of the current world behind the board: one picture for each pair of worlds.</summary>
public sealed class BackgroundChanger : Component
{
    public const int PICTURES = 5;

    public int[] backgroundSprites = { 0, 1, 2, 3, 4 };

    public void UpdateBackground()
    {
        int world = Math.Clamp(GameProgess.World, 1, 10);
        Backdrop backdrop = GetComponent<Backdrop>() ?? GameObject.AddComponent<Backdrop>();
        backdrop.Picture = backgroundSprites[(world - 1) / 2];
    }
}
