using System.Collections;
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Routines;
using Corvanta.Engine.Tweens;
using Corvanta.Game.Audio;

namespace Corvanta.Game.Board;

/// <summary>The board objects: finding them from cells, and the switch and weak brick rules that act on them.</summary>
public sealed partial class MapManager
{
    /// <summary>Every board object, in list order, whose cell text is exactly <paramref name="type"/> +
    /// <paramref name="no"/>.</summary>
    public List<GameObject> GetListObjectByTypeAndNumber(string type, string no)
    {
        string wanted = type + no;
        var found = new List<GameObject>();
        foreach (GameObject obj in animObject)
        {
            (int row, int col) = CellOf(obj);
            if (InGrid(row, col) && map[row, col] == wanted)
            {
                found.Add(obj);
            }
        }

        return found;
    }

    /// <summary>The first board object on the cell of <paramref name="pos"/>, or null.</summary>
    public GameObject? GetAnimObjectAtPositon(Vector3 pos)
    {
        int row = Round(pos.X);
        int col = Round(pos.Z);
        foreach (GameObject obj in animObject)
        {
            Vector3 p = obj.Transform.Position;
            if (Round(p.X) == row && Round(p.Z) == col)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>The board objects under the block, first covered cell first; entries are null where a cell has
    /// no object.</summary>
    public List<GameObject?> GetAnimObjectOfCube(int stand, Vector3 pos)
    {
        var list = new List<GameObject?>();
        switch (stand)
        {
            case StandState.UPRIGHT:
                list.Add(GetAnimObjectAtPositon(pos));
                break;
            case StandState.LYING_IN_ROW:
                list.Add(GetAnimObjectAtPositon(new Vector3(Round(pos.X), 0, Ceiling(pos.Z) - 1)));
                list.Add(GetAnimObjectAtPositon(new Vector3(Round(pos.X), 0, Ceiling(pos.Z))));
                break;
            case StandState.LYING_IN_COLUMN:
                list.Add(GetAnimObjectAtPositon(new Vector3(Ceiling(pos.X) - 1, 0, Round(pos.Z))));
                list.Add(GetAnimObjectAtPositon(new Vector3(Ceiling(pos.X), 0, Round(pos.Z))));
                break;
        }

        return list;
    }

    /// <summary>Presses the switches under the block: each opens and/or closes the bridges of its number.</summary>
    public void ToggleBridge(int stand, Vector3 pos)
    {
        Sound.instance?.Play(Sound.Others.Switch, 1f);
        string[] parts = GetSwitchTypeIsOn(stand, pos).Split(',');
        foreach (string part in parts)
        {
            string no = Util.GetCellNumber(part);
            List<GameObject> bridges = GetListObjectByTypeAndNumber(CellMapType.BRIDGE_CLOSE, no);
            bridges.AddRange(GetListObjectByTypeAndNumber(CellMapType.BRIDGE_OPEN, no));
            foreach (GameObject bridge in bridges)
            {
                Animator? anim = bridge.GetComponent<Animator>();
                (int row, int col) = CellOf(bridge);
                bool shown = anim?.GetBool("isShow") ?? false;
                if (shown)
                {
                    if (Util.IsCloseSwitch(part))
                    {
                        anim?.SetBool("isShow", false);
                        SetCollider(bridge, false);
                        map[row, col] = map[row, col]?.ToLowerInvariant();
                    }
                    else
                    {
                        anim?.SetTrigger("tryOpen");
                    }
                }
                else if (Util.IsOpenSwitch(part))
                {
                    map[row, col] = map[row, col]?.ToUpperInvariant();
                    anim?.SetBool("isShow", true);
                    SetCollider(bridge, true);
                }
                else
                {
                    anim?.SetTrigger("tryClose");
                }
            }
        }
    }

    /// <summary>Drops the weak brick at <paramref name="pos"/> away and then calls <paramref name="afterBreakWeak"/>,
    /// so that the block on it falls once the brick has gone.</summary>
    /// <remarks>The brick leaves the board object list and stops being solid at once, sinks out of sight over
    /// 0.2 s and is destroyed; only then does the block fall, with no wait beyond it.</remarks>
    public IEnumerator BreakWeak(Vector3 pos, Action afterBreakWeak)
    {
        Sound.instance?.Play(Sound.Others.WeakBreak, 1f);
        GameObject? weak = GetAnimObjectAtPositon(pos);
        if (weak is not null)
        {
            animObject.Remove(weak);
            SetCollider(weak, false);
            Tween.MoveBy(weak, new Vector3(0, -10, 0), WEAK_BREAK_TIME);
            yield return new WaitSeconds(WEAK_BREAK_TIME);
            weak.Destroy();
        }

        afterBreakWeak();
    }

    /// <summary>Seconds a weak brick takes to sink away before the block on it falls.</summary>
    public const float WEAK_BREAK_TIME = 0.2f;

    /// <summary>The cell of a board object by truncation of its x and z.</summary>
    public static (int Row, int Col) CellOf(GameObject obj)
    {
        Vector3 p = obj.Transform.Position;
        return ((int)p.X, (int)p.Z);
    }

    public static void SetCollider(GameObject obj, bool on)
    {
        if (obj.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }
    }

    private bool InGrid(int row, int col) => row >= 0 && row < map.GetLength(0) && col >= 0 && col < map.GetLength(1);
}
