/*
 * Build assembles the opening screen in a single pass and keeps no state of its own. It secures
 * the persistent services first, then makes the backdrop, the canvas, one tile per letter of TITLE
 * and the tagline. A GameName component collects the tiles and the tagline as they are made, and
 * the IntroController receives that same instance at the end.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.UI;
using Corvanta.Game.Play;
using Corvanta.Game.UI.Flow;
using Corvanta.Game.Board;

namespace Corvanta.Game.Scenes;

/// <summary>
/// Builds the start-up scene: the title on a row of tiles over the first backdrop, fading in from dark, and the
/// controller that moves on to the world selection three seconds later.
/// </summary>
public static class IntroScene
{
    public const string TITLE = "CORVANTA";
    public const string TAGLINE = "Roll the block  ·  Find the hole";
    public const float TILE_SIZE = 150f;
    public const float TILE_GAP = 18f;

    public static readonly Color4 LetterColor = Color4.FromHex("#26314A");

    public static void Build(Host host)
    {
        PersistentServices.Ensure(host);
        World world = host.World;
        world.Create("Backdrop").AddComponent<Backdrop>().Picture = 0;

        Canvas canvas = Widgets.CreateCanvas(world, "Canvas");
        // The strip is as wide as its tiles plus the gaps between them: eight letters give 8 × 168
        // − 18 = 1326, so the last tile, starting at 7 × 168 = 1176, ends flush with the strip.
        RectTransform title = Widgets.CreateRect(canvas.Transform, "GameName")
            .Place(Anchors.Center, new Vector2(0f, -60f), new Vector2((TITLE.Length * (TILE_SIZE + TILE_GAP)) - TILE_GAP, TILE_SIZE));
        var name = new GameName { tileColor = BoardLook.Brick, glowColor = BoardLook.Block };
        for (int i = 0; i < TITLE.Length; i++)
        {
            RectTransform tile = Widgets.CreateRect(title.Transform, "Tile " + TITLE[i])
                .Place(Anchors.MiddleLeft, new Vector2(i * (TILE_SIZE + TILE_GAP), 0f), new Vector2(TILE_SIZE, TILE_SIZE));
            tile.GameObject.AddComponent<WidgetGroup>();
            UiImage face = tile.GameObject.AddComponent<UiImage>();
            face.Sprite = UiSprites.Button;
            face.Color = BoardLook.Brick;
            face.RaycastTarget = false;
            Label letter = Widgets.CreateLabel(tile.Transform, "Letter", TITLE[i].ToString(), 100f, LetterColor);
            letter.Bold = true;
            letter.RectTransform.Stretch(0f, 0f, 0f, 14f);
            name.tiles.Add(tile);
        }

        RectTransform taglineRect = Widgets.CreateRect(canvas.Transform, "Tagline")
            .Place(Anchors.Center, new Vector2(0f, 110f), new Vector2(1200f, 70f));
        WidgetGroup tagline = taglineRect.GameObject.AddComponent<WidgetGroup>();
        Widgets.CreateLabel(taglineRect.Transform, "Text", TAGLINE, 44f, Color4.FromHex("#C9D3E0"));
        name.tagline = tagline;
        // Attached only after its tile list and tagline are filled, so whatever the component does
        // on joining the object finds them complete.
        title.GameObject.AddComponent(name);

        world.Create("IntroController").AddComponent(new IntroController { gameName = name });
        // Takes the colour of the persistent fader's cover, so both darken to the same shade.
        world.Create("FadeEffect").AddComponent<FadeEffect>().color = PersistentServices.CoverColor;
    }
}
