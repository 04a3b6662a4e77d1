using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Resources;
using Corvanta.Engine.UI;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to point, click and press.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(new MemoryTextResources());
        Host.Input.ScreenSize = new Vector2(width, height);
        Canvas = Widgets.CreateCanvas(Host.World, "Canvas");
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events => EventSystem.Of(Host);

    /// <summary>A button of the given size with its centre at (x, y) canvas units, counting its clicks.</summary>
    public Button AddButton(string name, float x, float y, float w = 200f, float h = 100f, Engine.Core.Transform? parent = null)
    {
        Button b = Widgets.CreateButton(parent ?? Canvas.Transform, name, UiSprites.Button, Color4.White);
        b.RectTransform.Place(Anchors.TopLeft, new Vector2(x - (w / 2), y - (h / 2)), new Vector2(w, h));
        b.Colors.FadeDuration = 0f;
        return b;
    }

    /// <summary>Moves the mouse to canvas units (x, y) and runs a frame.</summary>
    public void MoveTo(float x, float y)
    {
        Host.Input.MousePosition = new Vector2(x, y) * Canvas.ScaleFactor;
        Host.Step();
    }

    /// <summary>Presses the mouse at canvas units (x, y), then releases it there one frame later.</summary>
    public void ClickAt(float x, float y)
    {
        Host.Input.MousePosition = new Vector2(x, y) * Canvas.ScaleFactor;
        Host.Input.SetMouseButton(true);
        Host.Step();
        Host.Input.SetMouseButton(false);
        Host.Step();
    }

    public void Press(Engine.Input.Key key)
    {
        Host.Press(key);
        Host.Step();
    }

    public void Press(Engine.Input.GamepadButton button)
    {
        Host.Input.PressButton(button);
        Host.Step();
    }

    public static Action Counter(List<string> log, string name) => () => log.Add(name);
}
