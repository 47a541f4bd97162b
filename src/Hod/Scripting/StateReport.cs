using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hod.Engine;
using Hod.Game;
using EngineObject = Hod.Engine.Object;

namespace Hod.Scripting;

/// <summary>
/// The <c>--report</c> file: one JSON object a line with what the game is doing, in its own units and
/// names, written and flushed at each report time and once at exit. The file is opened (and so checked)
/// before play, but an existing one is only emptied when the first line is written.
/// </summary>
public sealed class StateReport : IDisposable
{
    private static readonly byte[] s_NewLine = "\n"u8.ToArray();
    private readonly FileStream m_File;
    private readonly ArrayBufferWriter<byte> m_Buffer = new(4096);
    private readonly Utf8JsonWriter m_Json;
    private readonly List<Bot> m_Bots = [];
    private bool m_Started;

    private StateReport(FileStream file, string path)
    {
        m_File = file;
        Path = path;
        m_Json = new Utf8JsonWriter(m_Buffer, new JsonWriterOptions { SkipValidation = true });
    }

    public string Path { get; }

    /// <summary>Lines written so far.</summary>
    public int Lines { get; private set; }

    /// <summary>Opens the report for writing, creating its folder; throws <see cref="ReportFileException"/> when it cannot.</summary>
    public static StateReport Open(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        try
        {
            if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir)
                Directory.CreateDirectory(dir);
            // Not truncated yet: an old report stays whole until this run has something to say.
            var file = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            return new StateReport(file, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReportFileException($"The report cannot be written to {full}: {ex.Message}");
        }
    }

    /// <summary>Writes one line with the state of the frame that has just ended.</summary>
    public void Write()
    {
        m_Buffer.ResetWrittenCount();
        m_Json.Reset();
        Fill(m_Json);
        m_Json.Flush();
        if (!m_Started)
        {
            m_Started = true;
            m_File.SetLength(0);
        }
        m_File.Write(m_Buffer.WrittenSpan);
        m_File.Write(s_NewLine);
        m_File.Flush();
        Lines++;
    }

    public void Dispose()
    {
        m_Json.Dispose();
        m_File.Dispose();
    }

    private void Fill(Utf8JsonWriter w)
    {
        GameController? gc = EngineObject.FindObjectOfType<GameController>();
        CanvasController? cc = EngineObject.FindObjectOfType<CanvasController>();
        Player? player = EngineObject.FindObjectOfType<Player>();
        bool inGame = gc is not null;

        w.WriteStartObject();
        w.WriteNumber("t", Round(Time.UnscaledTime));
        w.WriteNumber("frame", Time.FrameCount);
        w.WriteString("scene", SceneManager.ActiveScene.Name);
        if (inGame)
            w.WriteString("state", GameController.State.ToString());
        else
            w.WriteNull("state");
        w.WriteNumber("timeScale", Round(Time.TimeScale));
        w.WriteString("screen", ScreenName(cc));

        w.WriteNumber("level", inGame ? GameController.Level : System.Math.Max(1, Data.Level.I()));
        w.WriteNumber("score", Round(inGame ? GameController.Score : Data.Score.F()));
        w.WriteNumber("best", Round(GameController.Best));
        w.WriteNumber("coins", inGame ? GameController.Coin : Data.Coin.I());
        w.WriteNumber("coinsSaved", Data.Coin.I());
        if (HudCoins(cc) is long shown)
            w.WriteNumber("hudCoins", shown);
        else
            w.WriteNull("hudCoins");

        bool hasPlayer = player is not null && player.IsAlive();
        w.WriteNumber("pile", hasPlayer ? player!.PileCount : 0);
        w.WriteNumber("pileCapacity", hasPlayer ? player!.MaxCapacity() : Player.BASE_CAPACITY + Player.CAPACITY_PER_LEVEL * SkillUpgrader.CapacityLevel);
        w.WriteNumber("body", hasPlayer ? player!.BodyCount : 0);
        w.WriteNumber("bodyMax", hasPlayer ? player!.BodyBricks.Count : 0);
        w.WriteNumber("capacityLevel", Data.PlayerCapacityLevel.I());
        w.WriteNumber("buildingIndex", Data.CurrentBuildingIndex.I());
        w.WriteNumber("buildingProgress", Data.BuildingProgress.I());
        w.WriteBoolean("inBuildArea", hasPlayer && player!.isIdleMode);

        w.WritePropertyName("player");
        if (hasPlayer)
            WriteVector(w, player!.Transform.Position);
        else
            w.WriteNullValue();
        w.WritePropertyName("pileOffset");
        if (hasPlayer && PileCentre(player!) is Vector3 centre)
            WriteVector(w, centre);
        else
            w.WriteNullValue();

        w.WriteStartArray("rivals");
        m_Bots.Clear();
        EngineObject.FindObjectsOfType(m_Bots);
        foreach (Bot bot in m_Bots)
        {
            if (!bot.IsAlive() || !bot.data.isLive)
                continue;
            Vector3 p = bot.Transform.Position;
            w.WriteStartObject();
            w.WriteString("name", bot.data.name);
            WriteXyz(w, p);
            w.WriteNumber("score", Round(bot.data.score));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // The in-run board's rows as shown, top to bottom (empty when the HUD is not up).
        w.WriteStartArray("board");
        if (cc is not null && cc.IsAlive() && cc.hudLeaderBoard is { } board && board.IsAlive() && board.GameObject.ActiveInHierarchy)
        {
            foreach (LeaderBoardUIData row in board.Places)
            {
                if (row.row is not { ActiveSelf: true })
                    continue;
                w.WriteStartObject();
                w.WriteString("name", row.nameTxt?.Content ?? string.Empty);
                w.WriteString("score", row.scoreTxt?.Content ?? string.Empty);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();

        w.WriteStartArray("buttons");
        WriteButtons(w);
        w.WriteEndArray();

        w.WriteNumber("exceptions", Log.ExceptionCount);
        w.WriteEndObject();
    }

    /// <summary>The topmost screen that shows: the designers' panel over the choice over pause over the result panels.</summary>
    internal static string ScreenName(CanvasController? cc)
    {
        if (cc is null || !cc.IsAlive())
            return "none";
        if (EngineObject.FindObjectOfType<GameSettings>() is { IsShown: true })
            return "tuning";
        if (Shown(cc.sellOrKeep))
            return "sellOrKeep";
        if (Shown(cc.pause))
            return "pause";
        if (Shown(cc.newBest?.GameObject))
            return "newBest";
        if (Shown(cc.levelCompleted?.GameObject))
            return "levelCompleted";
        if (Shown(cc.gameOverComplete?.GameObject) || Shown(cc.gameOverUnCompleted?.GameObject))
            return "gameOver";
        if (Shown(cc.hud))
            return "hud";
        if (Shown(cc.menu))
            return "menu";
        return "none";
    }

    private static bool Shown(GameObject? go) => go is not null && go.IsAlive() && go.ActiveInHierarchy;

    private static long? HudCoins(CanvasController? cc)
    {
        if (cc?.hudCoin is not { } counter || !counter.IsAlive() || !counter.GameObject.ActiveInHierarchy || counter.txt is not { } text)
            return null;
        string s = text.Content;
        int start = 0;
        while (start < s.Length && !char.IsAsciiDigit(s[start]))
            start++;
        int end = start;
        while (end < s.Length && char.IsAsciiDigit(s[end]))
            end++;
        return long.TryParse(s.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : null;
    }

    /// <summary>The centre of the carried bricks in the player's own frame.</summary>
    private static Vector3? PileCentre(Player player)
    {
        if (player.BrickHolder is not { } holder || holder.ChildCount == 0)
            return null;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < holder.ChildCount; i++)
            sum += holder.GetChild(i).Position;
        return player.Transform.InverseTransformPoint(sum / holder.ChildCount);
    }

    /// <summary>Every button a press at its centre would reach now, named by its object, centre in window fractions from the top left.</summary>
    private static void WriteButtons(Utf8JsonWriter w)
    {
        float width = System.Math.Max(1, Screen.Width), height = System.Math.Max(1, Screen.Height);
        foreach (Selectable s in EventSystem.Selectables)
        {
            if (s is not Button b || !b.IsAlive() || !b.IsActiveAndEnabled || !b.Interactable || b.GetComponent<RectTransform>() is not { } rt)
                continue;
            Vector2 c = rt.GetScreenRect().Center;
            if (c.X < 0 || c.Y < 0 || c.X > width || c.Y > height || !Reaches(EventSystem.HitTest(c), b))
                continue;
            w.WriteStartObject();
            w.WriteString("name", b.GameObject.Name);
            w.WriteNumber("x", Round(c.X / width));
            w.WriteNumber("y", Round(1f - c.Y / height));
            w.WriteEndObject();
        }
    }

    /// <summary>Whether a press on <paramref name="hit"/> goes to <paramref name="button"/>: it is the first button above the hit.</summary>
    private static bool Reaches(Graphic? hit, Button button)
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s)
                return ReferenceEquals(s, button);
        }
        return false;
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        WriteXyz(w, v);
        w.WriteEndObject();
    }

    private static void WriteXyz(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteNumber("x", Round(v.X));
        w.WriteNumber("y", Round(v.Y));
        w.WriteNumber("z", Round(v.Z));
    }

    // Four decimals: enough to see a step, and the same text for the same run.
    private static double Round(float v) => float.IsFinite(v) ? System.Math.Round(v, 4) : 0.0;
}
