using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Game.UI;

/// <summary>
/// The interface's look in one place: its colours and type sizes, and builders for the pieces every screen is made
/// of (panels, round icon buttons, text buttons, titles, modal panels with their dimmed backdrop). Sizes are canvas
/// units of the 1920 × 1080 reference.
/// </summary>
public static class UiKit
{
    public static readonly Color4 PanelColor = Color4.FromHex("#232A4A");
    public static readonly Color4 InsetColor = Color4.FromHex("#171C36");
    public static readonly Color4 Ink = Color4.FromHex("#F7F9FC");
    public static readonly Color4 SoftInk = Color4.FromHex("#B9C3DA");
    public static readonly Color4 DarkInk = Color4.FromHex("#1E2440");
    public static readonly Color4 Accent = Color4.FromHex("#F0B43C");
    public static readonly Color4 Secondary = Color4.FromHex("#5FB6F0");
    public static readonly Color4 Quiet = Color4.FromHex("#3C4670");
    public static readonly Color4 HudFace = Color4.FromHex("#F7F9FC");
    public static readonly Color4 Dim = new(0.03f, 0.04f, 0.1f, 0.62f);

    public const float TitleSize = 58f;
    public const float BodySize = 36f;
    public const float ButtonTextSize = 36f;

    /// <summary>A rounded panel of <paramref name="size"/>, centred on its parent's centre plus <paramref name="offset"/>.</summary>
    public static UiImage Panel(Transform parent, string name, Vector2 size, Color4 color, Vector2 offset = default)
    {
        UiImage panel = Widgets.CreateImage(parent, name, UiSprites.Panel, color);
        panel.RectTransform.Place(Anchors.Center, offset, size);
        panel.RectTransform.Pivot = Anchors.Center;
        return panel;
    }

    /// <summary>A text placed at <paramref name="anchor"/> of its parent with its pivot there, <paramref name="position"/>
    /// away from it.</summary>
    public static Label Text(Transform parent, string name, string text, float size, Color4 color, Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        Label label = Widgets.CreateLabel(parent, name, text, size, color, align);
        label.Bold = bold;
        label.RectTransform.Place(anchor, position, box);
        return label;
    }

    /// <summary>A round button with an icon, of diameter <paramref name="size"/>, placed like <see cref="Text"/>.</summary>
    public static Button IconButton(Transform parent, string name, string icon, float size, Color4 face, Color4 iconColor, Vector2 anchor, Vector2 position, Action? onClick = null)
    {
        Button b = Widgets.CreateIconButton(parent, name, UiSprites.RoundButton, face, icon, iconColor, onClick, 0.25f);
        b.RectTransform.Place(anchor, position, new Vector2(size, size));
        return b;
    }

    /// <summary>A rounded button with a word on it (and an icon before it when given).</summary>
    public static Button TextButton(Transform parent, string name, string text, Vector2 size, Color4 face, Color4 ink, Vector2 anchor, Vector2 position, Action? onClick = null, string? icon = null)
    {
        Button b = Widgets.CreateButton(parent, name, UiSprites.Button, face, onClick);
        b.RectTransform.Place(anchor, position, size);
        Label label = Widgets.CreateLabel(b.Transform, "Text", text, ButtonTextSize, ink);
        label.Bold = true;
        if (icon is not null)
        {
            UiImage img = Widgets.CreateImage(b.Transform, "Icon", icon, ink);
            img.RaycastTarget = false;
            CentreIconAndText(img.RectTransform, label, size);
        }
        else
        {
            label.RectTransform.Stretch(0f, 0f, 0f, 8f);
        }

        return b;
    }

    /// <summary>Gives a button made by <see cref="TextButton"/> other words (and another icon when given), the icon
    /// and the words centred together again.</summary>
    public static void Relabel(Button b, string text, string? icon = null)
    {
        if (b.Transform.Find("Text")?.GameObject.GetComponent<Label>() is not { } label)
        {
            return;
        }

        label.Text = text;
        if (b.Transform.Find("Icon")?.GameObject.GetComponent<UiImage>() is { } img)
        {
            img.Sprite = icon ?? img.Sprite;
            CentreIconAndText(img.RectTransform, label, b.RectTransform.SizeDelta);
        }
    }

    /// <summary>The icon before the words, both centred on a button of <paramref name="size"/>.</summary>
    private static void CentreIconAndText(RectTransform icon, Label label, Vector2 size)
    {
        float iconSize = size.Y * 0.46f;
        float textWidth = label.PreferredWidth;
        float total = iconSize + 16f + textWidth;
        icon.Place(Anchors.Center, new Vector2((-total * 0.5f) + (iconSize * 0.5f), -4f), new Vector2(iconSize, iconSize));
        icon.Pivot = Anchors.Center;
        RectTransform lr = label.RectTransform;
        lr.Place(Anchors.Center, new Vector2((total * 0.5f) - (textWidth * 0.5f), -4f), new Vector2(textWidth + 8f, size.Y));
        lr.Pivot = Anchors.Center;
    }

    /// <summary>
    /// A modal panel over the whole screen: a dimmed backdrop that catches the pointer, keeping the keyboard focus
    /// inside, and a centred panel of <paramref name="size"/>. Returns the backdrop (the panel's root object) and the
    /// panel.
    /// </summary>
    public static (RectTransform Root, UiImage Panel) Modal(Transform parent, string name, Vector2 size)
    {
        UiImage dim = Widgets.CreateImage(parent, name, "", Dim);
        WidgetGroup group = dim.GameObject.AddComponent<WidgetGroup>();
        group.KeepsFocusInside = true;
        UiImage panel = Panel(dim.Transform, "Panel", size, PanelColor);
        return (dim.RectTransform, panel);
    }

    /// <summary>The pose of a modal panel between closed (0) and open (1): the backdrop fades, the panel grows from
    /// 88 % and fades in.</summary>
    public static Action<GameObject, float> ModalPose(RectTransform root, UiImage panel)
    {
        WidgetGroup rootGroup = root.GameObject.GetComponent<WidgetGroup>() ?? root.GameObject.AddComponent<WidgetGroup>();
        WidgetGroup panelGroup = panel.GameObject.GetComponent<WidgetGroup>() ?? panel.GameObject.AddComponent<WidgetGroup>();
        Transform panelTransform = panel.Transform;
        return (_, t) =>
        {
            float k = Math.Clamp(t, 0f, 1.2f);
            rootGroup.Alpha = Math.Clamp(t * 1.6f, 0f, 1f);
            panelGroup.Alpha = Math.Clamp(t, 0f, 1f);
            float s = 0.88f + (0.12f * k);
            panelTransform.LocalScale = new Vector3(s, s, 1f);
        };
    }

    /// <summary>Gives a modal's root its show and hide state machine driven by "show" and "hide".</summary>
    public static Animator ModalAnimator(RectTransform root, UiImage panel, string? showedEvent, string? closedEvent) =>
        UiMotion.Attach(root.GameObject, UiMotion.ShowHideTriggers(ModalPose(root, panel), showedEvent, closedEvent));

    /// <summary>The pose of a widget that slides in from <paramref name="outOffset"/> away and fades in.</summary>
    public static Action<GameObject, float> SlidePose(RectTransform rt, Vector2 outOffset, params WidgetGroup[] groups)
    {
        Vector2 home = rt.AnchoredPosition;
        return (_, t) =>
        {
            rt.AnchoredPosition = home + (outOffset * (1f - t));
            for (int i = 0; i < groups.Length; i++)
            {
                groups[i].Alpha = t;
            }
        };
    }
}
