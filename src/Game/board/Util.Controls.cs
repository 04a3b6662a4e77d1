namespace Corvanta.Game.Board;

public static partial class Util
{
    public static bool IsUseDpad() => false;
}
