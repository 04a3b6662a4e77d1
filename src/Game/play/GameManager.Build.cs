using System.Collections;
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.Routines;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Play;

/// <summary>Building, sinking, restarting and clearing the board.</summary>
public sealed partial class GameManager
{
    public const float SPAWN_HEIGHT = 5f;

    private bool clearingAfterWin;

    /// <summary>The result panel of the level is on screen (from the win until the board is cleared).</summary>
    private bool resultShown;

    /// <summary>The level as the trace names it: its key, or "trial" for a level outside the progress record.</summary>
    private static string LevelKeyOfTrace => LevelTrial.Current is null ? GameProgess.Instance.CurrentLevel : "trial";

    /// <summary>True from the moment a built level opens for play until it is torn down or its block leaves play;
    /// a board still rising or sinking is not open.</summary>
    private bool levelOpen;
    private bool startFound;
    private readonly HashSet<string> reportedDamage = new(StringComparer.Ordinal);
    private readonly HashSet<string> toldDamage = new(StringComparer.Ordinal);

    /// <summary>The levels whose board was judged winnable or not in this scene: the solver runs once for each.</summary>
    private readonly HashSet<string> judged = new(StringComparer.Ordinal);
    private bool homeFound;

    /// <summary>Moves a node vertically to <paramref name="targetY"/> at 15 units per second, after a delay.</summary>
    public IEnumerator MoveUp(GameObject node, float targetY, float timeDelay)
    {
        yield return new WaitSeconds(timeDelay);
        while (!node.IsDestroyed && node.Transform.Position.Y != targetY)
        {
            Vector3 p = node.Transform.Position;
            float stepY = MOVE_SPEED * Time.DeltaTime;
            float y = MathF.Abs(targetY - p.Y) <= stepY ? targetY : p.Y + (MathF.Sign(targetY - p.Y) * stepY);
            node.Transform.Position = new Vector3(p.X, y, p.Z);
            yield return null;
        }
    }

    /// <summary>Reads the board of the level in play into the map: a trial's own grid, else the current level's file.</summary>
    private static void LoadBoard()
    {
        MapManager map = MapManager.Instance;
        if (LevelTrial.Current is { } trial)
        {
            map.BackgroundUpdate?.Invoke();
            map.SetMap((string?[,])trial.Grid.Clone());
        }
        else
        {
            map.Load(GameProgess.Instance.CurrentLevel);
        }
    }

    /// <summary>Builds the current level and opens it for play.</summary>
    public IEnumerator ShowMap()
    {
        Music.instance?.PlayMainMusic();
        MapManager map = MapManager.Instance;
        LevelTrial? trial = LevelTrial.Current;
        LoadBoard();
        rulesGrid = RulesGridOf(map.MAP);
        gameCameraController?.FrameBoard(BoardFraming.FloorCells(map.MAP));
        uiManager?.SetStage(trial?.Name ?? GameProgess.Instance.GetCurrentLevelFullName());

        UpdateStepUI(0, Vector3.Zero);
        isPlaying = false;
        levelOpen = false;
        resultShown = false;
        map.animObject.Clear();
        startFound = false;
        homeFound = false;
        Vector3? firstBrick = null;
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int r = 0; r < MAX_HEIGHT; r++)
        {
            for (int c = 0; c < MAX_WIDTH; c++)
            {
                string? s = map.MAP[r, c];
                var p = new Vector3(origin.X + r, origin.Y - MOVE_DOWN_DIST, origin.Z + c);
                GameObject? obj = LayBoardObject(s, p, rotation);
                if (obj is null)
                {
                    continue;
                }

                if (firstBrick is null && s == CellMapType.BRICK)
                {
                    firstBrick = p;
                }

                if (map.animObject.Count > 1)
                {
                    StartRoutine(MoveUp(obj, p.Y + MOVE_DOWN_DIST, randomRange(0f, 0.5f)));
                }
            }
        }

        if (map.animObject.Count == 0)
        {
            Log.Write(GameProgess.Instance.CurrentLevel + " has no board to build; it cannot be played");
            TellOnce("This level has no board: it cannot be played. The pause menu leads back to the levels.");

            // Nothing rises, so nothing is to wait for: the pause dialog stays the way back to the level list.
            levelOpen = true;
            yield break;
        }

        ReportDamagedGrid(map.MAP);
        ReportUnwinnable(map.MAP);
        if (!startFound)
        {
            // Damaged data: without a start cell the block would drop beside the board and fall for ever.
            Vector3 at = firstBrick ?? map.animObject[0].Transform.Position;
            cubeStartPos = at;
            ReportOnce($"{GameProgess.Instance.CurrentLevel} has no start cell; the block starts on the floor at line {MapManager.Round(at.X - origin.X) + 1}, cell {MapManager.Round(at.Z - origin.Z) + 1}");
        }

        GameObject first = map.animObject[0];
        yield return StartRoutine(MoveUp(first, first.Transform.Position.Y + MOVE_DOWN_DIST, 0.5f));

        SpawnPlayer(SPAWN_HEIGHT);
        Sound.instance?.Play(Sound.Others.Stone, 1f);
        yield return new WaitSeconds(0.3);

        home?.ShowHole();
        yield return new WaitSeconds(0.2);

        uiManager?.UpdateHintButton();
        uiManager?.SetShowAllButton(true);
        Cube?.OnReady();
        isPlaying = true;
        levelOpen = true;
        if (trial is null)
        {
            UsageStats.Send("level_start", "level_name", GameProgess.Instance.CurrentLevel);
        }

        Host.Trace?.Write("level_open", LevelKeyOfTrace);
    }

    /// <summary>True from the win's result panel until the player goes on (to the next level or the same again).</summary>
    public bool AwaitsAnswerAfterWin => resultShown && !clearingAfterWin;

    /// <summary>The level is built and its block still in play: neither fallen nor on its way into the hole, and
    /// the board neither rising nor sinking.</summary>
    public bool IsLevelOpen() => levelOpen && Cube is not { HasLeftPlay: true };

    public void SpawnPlayer(float yCube)
    {
        cubeStartPos.Y = yCube;
        if (cubeTemplate is null)
        {
            return;
        }

        player = cubeTemplate.Instantiate(World, new Vector3(cubeStartPos.X, yCube, cubeStartPos.Z), Transform.Rotation);
        if (brickRegion is not null)
        {
            player.Transform.SetParent(brickRegion, true);
        }
    }

    /// <summary>Sinks the board.</summary>
    public IEnumerator HideMap()
    {
        home?.HideHole();
        List<GameObject> objects = MapManager.Instance.animObject;
        if (objects.Count == 0)
        {
            yield break;
        }

        SetCollider(objects[0], false);
        Sound.instance?.Play(Sound.Others.AllFall, 1f);
        for (int i = 1; i < objects.Count; i++)
        {
            SetCollider(objects[i], false);
            StartRoutine(MoveUp(objects[i], objects[i].Transform.Position.Y - MOVE_DOWN_DIST, randomRange(0f, 0.5f)));
        }

        GameObject first = objects[0];
        yield return StartRoutine(MoveUp(first, first.Transform.Position.Y - MOVE_DOWN_DIST, 0.5f));
    }

    /// <summary>Sinks, discards and rebuilds the board.</summary>
    public IEnumerator DoHideAndShowMap()
    {
        levelOpen = false;
        uiManager?.SetShowAllButton(false);
        yield return StartRoutine(HideMap());
        foreach (GameObject obj in MapManager.Instance.animObject)
        {
            obj.Destroy();
        }

        player?.Destroy();
        explose?.Destroy();
        StartRoutine(ShowMap());
    }

    /// <summary>Started on the block once it has fallen off the board.</summary>
    public IEnumerator GameOver()
    {
        Host.Trace?.Write("fall", LevelKeyOfTrace);
        RememberFall();
        yield return StartRoutine(DoHideAndShowMap());
    }

    /// <summary>Restarts the level with an explosion; ignored unless the level is open for play.</summary>
    public void Replay()
    {
        if (!isPlaying)
        {
            return;
        }

        isPlaying = false;
        ForgetFall();
        Host.Trace?.Write("restart", LevelKeyOfTrace);
        ExploseCube();
        StartRoutine(DoHideAndShowMap());
    }

    public void ExploseCube()
    {
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        if (exploseTemplate is not null)
        {
            explose = exploseTemplate.Instantiate(World, player.Transform.Position, player.Transform.Rotation);
        }

        player.Destroy();
    }

    /// <summary>Started on the block after it has sunk into the hole: shows the level complete panel.</summary>
    public IEnumerator Win(int current, int best)
    {
        LevelTrial? trial = LevelTrial.Current;
        int designMove = trial?.Minimum ?? MapManager.Instance.GetDesignMove(GameProgess.Instance.CurrentLevel);
        if (trial is null && current < designMove)
        {
            Log.Write("BETTER " + StepsStr);
        }

        Host.Trace?.Write("win", $"{LevelKeyOfTrace} {current} {best} {designMove}");
        uiManager?.ShowLevelComplete(current, best, designMove);
        resultShown = true;
        yield return new WaitSeconds(0.5);
        if (trial is null)
        {
            UsageStats.Send("level_complete", "level_name", GameProgess.Instance.CurrentLevel);
        }
    }

    public void PlayLevelAfterWin(bool isReplay)
    {
        // The panel takes one answer: a second press while the board clears (a double click, or both of its
        // buttons) would go on twice, skip a level and build two blocks.
        if (clearingAfterWin)
        {
            return;
        }

        clearingAfterWin = true;
        ForgetFall();
        currGameMode = GameMode.PLAY_MODE;

        // Play mode from here on: a playback still waiting would roll the next level's block.
        StopRoutine(playback);
        playback = null;
        StartRoutine(DoPlayLevelAfterWin(isReplay));
    }

    public IEnumerator DoPlayLevelAfterWin(bool isReplay)
    {
        uiManager?.StartHideLevelComplete();

        Sound.instance?.Play(Sound.Others.Win, 1f);
        HideMapAfterWin();
        if (player?.GetComponent<MeshVisual>() is { } look)
        {
            look.Visible = false;
        }

        while (MapManager.Instance.animObject.Count > 0)
        {
            yield return null;
        }

        yield return new WaitSeconds(0.3);
        player?.Destroy();
        if (LevelTrial.Current is { } trial && !isReplay)
        {
            // A trial has no next level: going on goes back to where it was started.
            clearingAfterWin = false;
            CUtils.LoadScene(trial.ReturnScene, true);
            yield break;
        }

        string next = GameProgess.Instance.GetNextLevel();
        if (!isReplay)
        {
            GameProgess.Instance.CurrentLevel = next;
        }

        clearingAfterWin = false;
        StartRoutine(ShowMap());
    }

    /// <summary>Shrinks the board away in a ring that spreads from the block at 10 units per second.</summary>
    public void HideMapAfterWin()
    {
        uiManager?.SetShowAllButton(false);
        Vector3 from = player?.Transform.Position ?? Vector3.Zero;
        foreach (GameObject obj in MapManager.Instance.animObject.ToArray())
        {
            float d = Vector3.Distance(obj.Transform.Position, from);
            StartRoutine(AnimationUtil.Fade(obj, 3f, d / 10f, Vector3.Zero, true));
        }
    }

    /// <summary>Makes the board object of cell text <paramref name="s"/> at <paramref name="p"/> and adds it to the
    /// board (under the brick region, in the map's list); null for a cell without one.</summary>
    private GameObject? LayBoardObject(string? s, Vector3 p, Quaternion rotation)
    {
        GameObject? obj = MakeBoardObject(s, p, rotation);
        if (obj is null)
        {
            return null;
        }

        if (brickRegion is not null)
        {
            obj.Transform.SetParent(brickRegion, true);
        }

        MapManager.Instance.animObject.Add(obj);
        return obj;
    }

    private GameObject? MakeBoardObject(string? s, Vector3 p, Quaternion rotation)
    {
        if (s is null)
        {
            return null;
        }

        CellKind? kind = CellKinds.Of(s);
        if (kind is null || CellObjects.Of(kind) is not { } made)
        {
            if (kind is null)
            {
                ReportOnce($"{GameProgess.Instance.CurrentLevel}.txt holds the unknown cell code \"{s}\"; it has no floor");
            }

            return null;
        }

        if (made.Template.Get(this) is not { } template)
        {
            return null;
        }

        GameObject obj = template.Instantiate(World, p, rotation);
        made.Placed?.Invoke(this, obj, s);
        return obj;
    }

    /// <summary>The goal hole of the level being built.</summary>
    internal void PlaceHome(GameObject obj)
    {
        obj.Tag = "Home";
        home = obj.GetComponent<HomeController>();
        homeFound = true;
    }

    /// <summary>Where the block of the level being built drops in.</summary>
    internal void PlaceStart(GameObject obj)
    {
        cubeStartPos = obj.Transform.Position;
        startFound = true;
    }

    /// <summary>Names in the log the lines of the level grid that hold fewer cells than a row has (a short, blank or
    /// missing line): the cells they lack have no floor.</summary>
    private void ReportDamagedGrid(string?[,] grid)
    {
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            int cells = 0;
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                cells += grid[r, c] is null ? 0 : 1;
            }

            if (cells < grid.GetLength(1))
            {
                ReportOnce($"{GameProgess.Instance.CurrentLevel}.txt line {r + 1} holds {cells} cells, not {grid.GetLength(1)}; the missing cells have no floor");
            }
        }
    }

    /// <summary>Damaged level data that leaves nothing to win: no goal hole, or none the block can reach from its
    /// start. Said in the log and to the player when the level opens, once per scene.</summary>
    private void ReportUnwinnable(string?[,] grid)
    {
        if (LevelTrial.Current is not null)
        {
            // A trial's board has been proven by the workshop's solver before it is played.
            return;
        }

        string level = GameProgess.Instance.CurrentLevel;
        if (!judged.Add(level))
        {
            // Its board cannot have changed since: a fall, a restart or an undo lays the same one again.
            return;
        }

        if (!homeFound)
        {
            ReportOnce($"{level} has no goal hole; it cannot be won");
            TellOnce("This level has no goal hole: it cannot be won");
            return;
        }

        if (!startFound)
        {
            return;
        }

        bool solvable;
        try
        {
            solvable = Board.Rules.Solver.Solve(Board.Rules.LevelGrid.FromGrid((string?[,])grid.Clone())).Solved;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // Data the rules model cannot take: no verdict.
            return;
        }

        if (!solvable)
        {
            ReportOnce($"{level}'s goal hole cannot be reached from its start; it cannot be won");
            TellOnce("This level cannot be won: its goal cannot be reached");
        }
    }

    /// <summary>Shows a message about the level once per scene, not on every rebuild.</summary>
    private void TellOnce(string message)
    {
        if (toldDamage.Add(GameProgess.Instance.CurrentLevel + "\n" + message))
        {
            // Long enough to be read while the board rises.
            (uiManager?.Messages ?? IPlayerMessages.Registered)?.ShowMessage(message, 6f);
        }
    }

    /// <summary>Writes a line about damaged level data once per scene, not on every rebuild of the level.</summary>
    private void ReportOnce(string line)
    {
        if (reportedDamage.Add(line))
        {
            Log.Write(line);
        }
    }

    private static void SetCollider(GameObject obj, bool on)
    {
        if (obj.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }
    }
}
