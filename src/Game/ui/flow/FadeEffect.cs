using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Game.UI.Flow;

/// <summary>
/// A picture stretched over the whole screen, above everything else, whose opacity runs toward clear or toward
/// covered at <see cref="fadeSpeed"/> per second. A scene that carries it starts covered and clears; every scene load
/// turns it toward clear again.
/// </summary>
public sealed class FadeEffect : Component
{
    /// <summary>The picture that covers the screen (a sprite name; empty for a plain rectangle).</summary>
    public string fadeOutTexture = "";

    /// <summary>The drawing colour; its alpha is replaced by the current opacity.</summary>
    public Color4 color = Color4.Black;

    /// <summary>Change of opacity per second.</summary>
    public float fadeSpeed = 0.8f;

    private readonly int drawnDepth = -1000;
    private float alpha = 1f;
    private int fadeDir = -1;
    private UiImage? overlay;

    /// <summary>Current opacity, 0 to 1.</summary>
    public float Alpha => alpha;

    /// <summary>-1 while clearing, +1 while covering.</summary>
    public int FadeDirection => fadeDir;

    /// <summary>The overlay's picture.</summary>
    public UiImage? Overlay => overlay;

    public override void Awake()
    {
        // Lower depths draw over higher ones; the canvas order runs the other way.
        Canvas canvas = Widgets.CreateCanvas(World, "FadeEffect Canvas", -drawnDepth);
        canvas.Transform.SetParent(Transform, false);
        overlay = Widgets.CreateImage(canvas.Transform, "Fade", fadeOutTexture, color.WithAlpha(alpha));
        overlay.RaycastTarget = false;
        overlay.CornerRadius = 0f;
        overlay.PreserveAspect = false;
    }

    public override void OnEnable() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    public override void OnDisable() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <summary>Turns the overlay toward clear (-1) or covered (+1); returns the speed, so a caller can tell that the
    /// fade takes 1 / speed seconds.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    public override void LateUpdate() => DrawPass(Time.DeltaTime);

    /// <summary>One drawing pass of the overlay: the opacity steps on by the frame time and the picture takes it.</summary>
    public void DrawPass(float deltaTime)
    {
        alpha = Math.Clamp(alpha + (fadeSpeed * fadeDir * deltaTime), 0f, 1f);
        if (overlay is not null)
        {
            overlay.Sprite = fadeOutTexture;
            overlay.Color = color.WithAlpha(alpha);
            overlay.Enabled = alpha > 0f;
        }
    }

    private void OnSceneLoaded(int index) => fadeDir = -1;
}
