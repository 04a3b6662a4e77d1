using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.UI.Flow;

namespace Corvanta.Game.Scenes;

/// <summary>
/// The object that lives for the whole run: the screen fader with its cover, the loading indicator, and the sound
/// and music players, kept across scene changes by its <see cref="DonotDestroyOnLoad"/>.
/// </summary>
public static class PersistentServices
{
    public const string NAME = "DonotDestroyOnLoad";
    public const int FADER_SORT_ORDER = 2000;
    public const int LOADING_SORT_ORDER = 1900;

    public static readonly Color4 CoverColor = Color4.FromHex("#0A0E1C");

    /// <summary>The run's persistent object: the one already made, or a new one.</summary>
    public static GameObject Ensure(Host host) => DonotDestroyOnLoad.Find(host.World)?.GameObject ?? Create(host);

    /// <summary>Makes the persistent object. When the run already has one, the new object removes itself at the end
    /// of the frame and carries nothing else.</summary>
    public static GameObject Create(Host host)
    {
        World world = host.World;
        GameObject obj = world.Create(NAME);
        obj.AddComponent<DonotDestroyOnLoad>();
        if (obj.IsDestroying)
        {
            return obj;
        }

        CreateFader(obj);
        CreateLoadingProgress(obj);

        // The sound and music players go under the same object, so the track plays on across scene changes.
        GameObject audio = AudioPlayers.Ensure(host);
        if (audio.Transform.Parent is null && audio != obj)
        {
            audio.Transform.SetParent(obj.Transform, false);
        }

        return obj;
    }

    private static void CreateFader(GameObject parent)
    {
        Canvas canvas = Widgets.CreateCanvas(parent.World, "ScreenFader", FADER_SORT_ORDER);
        canvas.Transform.SetParent(parent.Transform, false);
        UiImage cover = Widgets.CreateImage(canvas.Transform, "Cover", "", CoverColor.WithAlpha(0f));
        cover.CornerRadius = 0f;
        cover.PreserveAspect = false;
        cover.RaycastTarget = true;
        canvas.GameObject.AddComponent(new ScreenFader { image = cover, color = CoverColor });
    }

    private static void CreateLoadingProgress(GameObject parent)
    {
        Canvas canvas = Widgets.CreateCanvas(parent.World, "LoadingProgress", LOADING_SORT_ORDER);
        canvas.Transform.SetParent(parent.Transform, false);
        RectTransform panel = Widgets.CreateRect(canvas.Transform, "Indicator")
            .Place(Anchors.BottomRight, new Vector2(-48f, -48f), new Vector2(96f, 96f));
        WidgetGroup group = panel.GameObject.AddComponent<WidgetGroup>();
        group.BlocksRaycasts = false;
        UiImage back = panel.GameObject.AddComponent<UiImage>();
        back.Sprite = UiSprites.RoundButton;
        back.Color = Color4.FromHex("#1C2440");
        UiImage emblem = Widgets.CreateImage(panel.Transform, "Spinner", UiSprites.MovesEmblem, Color4.FromHex("#F0B43C"));
        emblem.RectTransform.Stretch(20f, 20f, 20f, 20f);
        canvas.GameObject.AddComponent(new LoadingProgress { group = group, spinner = emblem.RectTransform });
    }
}
