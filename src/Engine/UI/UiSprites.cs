namespace Corvanta.Engine.UI;

/// <summary>
/// Sprite names for <see cref="UiImage.Sprite"/> that the desktop renderer draws with its own code. Every picture
/// is white or light grey, to be coloured by the image's colour. Panels and buttons are rounded; icons keep their
/// square shape inside any rectangle.
/// </summary>
public static class UiSprites
{
    /// <summary>A rounded panel with a soft shadow.</summary>
    public const string Panel = "panel";

    /// <summary>A rounded button face on a darker base, with a soft shadow.</summary>
    public const string Button = "button";

    /// <summary>A round button face on a darker base, with a soft shadow.</summary>
    public const string RoundButton = "button.round";

    /// <summary>The emblem of the move counter; a quarter turn is visible.</summary>
    public const string MovesEmblem = "moves.emblem";

    public const string Pause = "icon.pause";
    public const string Hint = "icon.hint";
    public const string Star = "icon.star";
    public const string StarEmpty = "icon.star_empty";
    public const string Lock = "icon.lock";
    public const string ArrowLeft = "icon.arrow_left";
    public const string ArrowRight = "icon.arrow_right";
    public const string ArrowUp = "icon.arrow_up";
    public const string ArrowDown = "icon.arrow_down";
    public const string SoundOn = "icon.sound_on";
    public const string SoundOff = "icon.sound_off";
    public const string MusicOn = "icon.music_on";
    public const string MusicOff = "icon.music_off";
    public const string Replay = "icon.replay";
    public const string Next = "icon.next";
    public const string Home = "icon.home";
    public const string Levels = "icon.levels";
    public const string Help = "icon.help";
    public const string Share = "icon.share";
    public const string Dpad = "icon.dpad";
    public const string Swipe = "icon.swipe";
    public const string Play = "icon.play";
    public const string Speed = "icon.speed";
    public const string Close = "icon.close";
    public const string Rate = "icon.rate";
    public const string Link = "icon.link";
    public const string Undo = "icon.undo";
    public const string Settings = "icon.settings";
    public const string Turn = "icon.turn";

    /// <summary>Every name above.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Panel, Button, RoundButton, MovesEmblem, Pause, Hint, Star, StarEmpty, Lock, ArrowLeft, ArrowRight, ArrowUp,
        ArrowDown, SoundOn, SoundOff, MusicOn, MusicOff, Replay, Next, Home, Levels, Help, Share, Dpad, Swipe, Play,
        Speed, Close, Rate, Link, Undo, Settings, Turn,
    };
}
