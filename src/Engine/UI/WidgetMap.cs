using System.Globalization;
using System.Numerics;
using System.Text;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.UI;

/// <summary>
/// Where the widgets on the screen are, as text a script can read: one line per shown widget of every shown
/// canvas, in drawing order, "x y width height alpha flags path". The rectangle is the part of the widget a player
/// can see, in whole window pixels; alpha is its opacity (its groups' alpha times its picture's or text's) to two
/// decimals; flags are "p" when a click at the
/// middle of that rectangle reaches this widget's own button and the button takes clicks, "f" when its button has
/// the focus, "-" for neither; the path is the names of the objects from the canvas's down to the widget's, joined
/// by "/"; then, for a picture or a text, a tab and the picture's name or the text (a line break written as \n, a
/// backslash as \\). The end-to-end tests find their buttons and panels by it instead of by a copy of the layout.
/// </summary>
public static class WidgetMap
{
    /// <summary>The widgets of <paramref name="host"/>'s canvases from their last layout; empty without any.</summary>
    public static string Describe(Host host)
    {
        EventSystem? events = EventSystem.Find(host);
        if (events is null)
        {
            return "";
        }

        var text = new StringBuilder();
        foreach (Canvas canvas in events.Canvases)
        {
            if (!canvas.GameObject.ActiveInHierarchy || !canvas.Enabled)
            {
                continue;
            }

            foreach (RectTransform rt in canvas.DrawList)
            {
                float alpha = Opacity(rt);
                if (rt.GameObject.IsDestroyed || !rt.GameObject.ActiveInHierarchy || alpha <= 0f)
                {
                    continue;
                }

                UiRect seen = rt.HasClip ? rt.ScreenRect.Intersect(rt.ClipRect) : rt.ScreenRect;
                if (seen.Width < 0.5f || seen.Height < 0.5f)
                {
                    continue;
                }

                if (text.Length > 0)
                {
                    text.Append('\n');
                }

                text.Append(Whole(seen.X)).Append(' ').Append(Whole(seen.Y)).Append(' ')
                    .Append(Whole(seen.Width)).Append(' ').Append(Whole(seen.Height)).Append(' ')
                    .Append(alpha.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(Flags(events, rt, seen)).Append(' ');
                AppendPath(text, canvas, rt);
                AppendLook(text, rt.Graphic);
            }
        }

        return text.ToString();
    }

    /// <summary>The widget's own opacity: its groups' alpha times its picture's or text's (none while that is off).</summary>
    private static float Opacity(RectTransform rt) => rt.Graphic switch
    {
        null => rt.Alpha,
        { Enabled: false } => 0f,
        { } g => rt.Alpha * g.Color.A,
    };

    private static string Flags(EventSystem events, RectTransform rt, UiRect seen)
    {
        if (rt.Button is not { } button)
        {
            return "-";
        }

        bool pressable = button.IsInteractable() && events.ButtonAt(seen.Center) == button;
        bool focused = events.CurrentSelected == button;
        return (pressable, focused) switch
        {
            (true, true) => "pf",
            (true, false) => "p",
            (false, true) => "f",
            _ => "-",
        };
    }

    /// <summary>A tab and what the widget shows: its picture's name, or its text with line breaks written as \n.</summary>
    private static void AppendLook(StringBuilder text, Graphic? graphic)
    {
        string? look = graphic switch
        {
            UiImage { Sprite: { Length: > 0 } sprite } => sprite,
            Label label => label.Text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace('\t', ' '),
            _ => null,
        };
        if (look is not null)
        {
            text.Append('\t').Append(look);
        }
    }

    private static void AppendPath(StringBuilder text, Canvas canvas, RectTransform rt)
    {
        var names = new List<string>();
        for (Transform? t = rt.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
            if (t.GameObject == canvas.GameObject)
            {
                break;
            }
        }

        for (int i = names.Count - 1; i >= 0; i--)
        {
            text.Append(names[i]);
            if (i > 0)
            {
                text.Append('/');
            }
        }
    }

    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
