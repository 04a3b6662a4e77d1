using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.UI;

/// <summary>Short ways to build widget trees in code, and operations over whole trees.</summary>
public static class Widgets
{
    /// <summary>A new canvas (a root object) drawn over the scene; higher sort orders draw over lower ones.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0)
    {
        GameObject go = world.Create(name);
        go.Layer = "ui";
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A new empty widget under <paramref name="parent"/>, filling it.</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        GameObject go = parent.GameObject.World.Create(name, parent);
        go.Layer = "ui";
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A new picture under <paramref name="parent"/>, filling it.</summary>
    public static UiImage CreateImage(Transform parent, string name, string sprite, Color4 color)
    {
        UiImage image = CreateRect(parent, name).GameObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A new text under <paramref name="parent"/>, filling it; labels let the pointer through.</summary>
    public static Label CreateLabel(Transform parent, string name, string text, float fontSize, Color4 color, TextAlign alignment = TextAlign.MiddleCenter)
    {
        Label label = CreateRect(parent, name).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A new button under <paramref name="parent"/> whose picture is <paramref name="sprite"/>.</summary>
    public static Button CreateButton(Transform parent, string name, string sprite, Color4 color, Action? onClick = null)
    {
        RectTransform rt = CreateRect(parent, name);
        UiImage image = rt.GameObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        Button button = rt.GameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A new slider under <paramref name="parent"/>: its track catches the pointer; a fill from the left
    /// edge to the value and a round handle at the value (children "Fill" and "Handle", the handle as tall as
    /// twice the track) follow it.</summary>
    public static Slider CreateSlider(Transform parent, string name, Color4 track, Color4 fill, Color4 handle)
    {
        RectTransform rt = CreateRect(parent, name);
        UiImage image = rt.GameObject.AddComponent<UiImage>();
        image.Sprite = UiSprites.Panel;
        image.Color = track;
        UiImage filled = CreateImage(rt.Transform, "Fill", UiSprites.Panel, fill);
        filled.RaycastTarget = false;
        filled.RectTransform.AnchorMin = Vector2.Zero;
        filled.RectTransform.AnchorMax = new Vector2(0f, 1f);
        filled.RectTransform.SizeDelta = Vector2.Zero;
        UiImage knob = CreateImage(rt.Transform, "Handle", UiSprites.RoundButton, handle);
        knob.RaycastTarget = false;
        knob.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        knob.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Slider slider = rt.GameObject.AddComponent<Slider>();
        slider.Fill = filled.RectTransform;
        slider.Handle = knob.RectTransform;
        return slider;
    }

    /// <summary>A button with a background picture and an icon on it (a child named "Icon", inset by
    /// <paramref name="iconInset"/> of the button's size on each side).</summary>
    public static Button CreateIconButton(Transform parent, string name, string background, Color4 backgroundColor, string icon, Color4 iconColor, Action? onClick = null, float iconInset = 0.22f)
    {
        Button button = CreateButton(parent, name, background, backgroundColor, onClick);
        UiImage image = CreateImage(button.Transform, "Icon", icon, iconColor);
        image.RaycastTarget = false;
        RectTransform rt = image.RectTransform;
        rt.AnchorMin = new Vector2(iconInset, iconInset);
        rt.AnchorMax = new Vector2(1f - iconInset, 1f - iconInset);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return button;
    }

    /// <summary>A new widget group under <paramref name="parent"/>, filling it.</summary>
    public static WidgetGroup CreateGroup(Transform parent, string name) =>
        CreateRect(parent, name).GameObject.AddComponent<WidgetGroup>();

    /// <summary>A new horizontal scroll view under <paramref name="parent"/>, filling it, with an empty content
    /// (a child named "Content", as tall as the view, laid out left to right by a <see cref="HorizontalLayout"/>).
    /// The view catches the pointer everywhere through an invisible picture.</summary>
    public static ScrollView CreateScrollView(Transform parent, string name)
    {
        RectTransform viewport = CreateRect(parent, name);
        viewport.GameObject.AddComponent<UiImage>().Color = Color4.Clear;
        ScrollView scroll = viewport.GameObject.AddComponent<ScrollView>();
        RectTransform content = CreateRect(viewport.Transform, "Content");
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        content.GameObject.AddComponent<HorizontalLayout>();
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Turns off direction-key navigation (mode none, explicit targets kept) and sets the colour-tint
    /// transition for every button below <paramref name="parent"/>, shown or hidden; the parent itself is not examined.</summary>
    public static void DisableButtonNavigation(GameObject parent)
    {
        IReadOnlyList<Transform> children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            Button? b = child.GetComponent<Button>();
            if (b is not null)
            {
                b.Navigation.Mode = NavigationMode.None;
                b.Transition = Transition.ColorTint;
            }

            DisableButtonNavigation(child);
        }
    }

    /// <summary>Sets the alpha of the picture and of the text colour of <paramref name="root"/> and everything
    /// below it, shown or hidden, parents before children; red, green and blue stay.</summary>
    public static void SetImageAndTextOpacity(GameObject root, float alpha)
    {
        IReadOnlyList<Component> components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g)
            {
                g.Color = g.Color.WithAlpha(alpha);
            }
        }

        IReadOnlyList<Transform> children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetImageAndTextOpacity(children[i].GameObject, alpha);
        }
    }
}
