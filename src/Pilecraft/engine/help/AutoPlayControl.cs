using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>
/// The help-game player: loads the game's recorded script (the text resource "HG_" + game id) and plays it back one
/// step at a time on the real table, tapping piles and cards through <see cref="GameControl"/> exactly as a player
/// would, so the rules, animations, sounds and events of a normal game apply. The game driver prepares the recorded
/// deal from <see cref="Seed"/>, <see cref="DealerMin"/> and <see cref="DealerMax"/> and calls <see cref="PlayGame"/>
/// every frame while waiting for the deal and, in play, whenever no card work runs.
/// <para>
/// A script is three header lines (seed, minimum and maximum shuffle count) and then one command per line; a command
/// is known by its first three characters, the rest of the line is its argument. See <see cref="HandleCommand"/>.
/// </para>
/// </summary>
public sealed partial class AutoPlayControl
{
    private static AutoPlayControl? s_instance;

    static AutoPlayControl() => StaticState.Register(() => s_instance = null);

    /// <summary>The one player, created on first use.</summary>
    public static AutoPlayControl Instance => s_instance ??= new AutoPlayControl();

    /// <summary>Play while a help game runs. On the type, so the driver and its buttons ask it without the instance.</summary>
    public static AutoPlayState State
    {
        get => Instance._state;
        set => Instance._state = value;
    }

    /// <summary>Every command has been queued and the queue is empty.</summary>
    public static bool IsEnded => Instance.commandIndex >= Instance.commands.Count && Instance.playlist.Count == 0;

    private AutoPlayState _state = AutoPlayState.None;

    public int Seed;
    public int DealerMin;
    public int DealerMax;

    /// <summary>The scene's controller, handed over by the driver when its scene starts.</summary>
    public SolitaireControl? Controller;

    /// <summary>Next command of <see cref="commands"/> to queue.</summary>
    public int commandIndex;

    /// <summary>Seconds left before the next step.</summary>
    public float commandWait = 1f;

    public List<string> commands = new();
    public List<string> playlist = new();

    /// <summary>Seconds playback pauses after each kind of command.</summary>
    public const float TouchWait = 0.5f;
    public const float ClickHandlerWait = 0.8f;
    public const float DefaultWait = 1f;

    /// <summary>Seconds a text command's notice stays on screen.</summary>
    public const float NoticeTime = 4f;

    /// <summary>The last queued command is exactly "W". Nothing asks it.</summary>
    public bool IsBusy => playlist.Count > 0 && playlist[^1] == "W";

    /// <summary>What a help-game script's name starts with; the game id follows.</summary>
    public const string ScriptPrefix = "HG_";

    /// <summary>The script's file name for the running game: "HG_" + game id + ".txt".</summary>
    public static string GameFileName => ScriptPrefix + GameStateManager.Instance.GameId + ".txt";

    /// <summary>
    /// A game id makes a plain file name: not empty, no folder separator and no "..". The script and recording names
    /// are built from it, and a name that could leave the resource or data folder is never opened.
    /// </summary>
    public static bool IsSafeGameId(string? gameId)
        => !string.IsNullOrEmpty(gameId) && !gameId.Contains("..", StringComparison.Ordinal) && FileManager.IsSafeFileName("HG_" + gameId + ".txt");

    /// <summary>Back to the start of an empty script: nothing queued, one second before the first step.</summary>
    public void Reset()
    {
        commandIndex = 0;
        commandWait = DefaultWait;
        commands.Clear();
        playlist.Clear();
    }

    /// <summary>
    /// Forgets whatever was playing or recording: state None and an empty script. The driver calls it when it starts
    /// and when it is released, so a help game left by any route cannot run its steps in the next game.
    /// </summary>
    public void Stop()
    {
        _state = AutoPlayState.None;
        Reset();
    }

    /// <summary>
    /// Resets and reads the game's script. False (with a log line) when the game id is not a plain name, the script
    /// is missing or a header line is not an integer; the lines read before a failure stay.
    /// </summary>
    public bool LoadGame() => LoadScript("LoadGame", FileManager.LoadAsset);

    // Reads the game's script or recording through the given opener. A read failure is logged as a failed script
    // load whichever opener was used; the lines read before it stay.
    private bool LoadScript(string operation, Action<string, FileAction> open)
    {
        Reset();
        string gameId = GameStateManager.Instance.GameId;
        if (!IsSafeGameId(gameId))
        {
            Log.Error("AutoPlayControl." + operation + "() - failed for reason: the game id \"" + gameId + "\" is not a plain file name");
            return false;
        }
        try
        {
            open(GameFileName, LoadGameAction);
            return true;
        }
        catch (Exception e) when (e is IOException or FormatException or OverflowException or ArgumentException or DataException)
        {
            Log.Error("AutoPlayControl.LoadGame() - failed for reason: " + e.Message);
            return false;
        }
    }

    /// <summary>Reads a script from the stream: the three header numbers, then every non-empty line as a command.</summary>
    public void LoadGameAction(Stream stream)
    {
        using var reader = new StreamReader(stream, leaveOpen: true);
        Seed = ReadHeader(reader, "seed");
        DealerMin = ReadHeader(reader, "minimum shuffle count");
        DealerMax = ReadHeader(reader, "maximum shuffle count");
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0) commands.Add(line);
        }
    }

    private static int ReadHeader(StreamReader reader, string what)
    {
        var line = reader.ReadLine() ?? throw new FormatException("the script ends before its " + what);
        return int.Parse(line.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One playback step, only while playing: the wait runs down by the frame time; once it is over, queued commands
    /// are handled until one of them asks for a pause or the queue is empty. An empty queue is first filled from the
    /// script, up to and including the first command beginning with "W" (so a script of bracketed commands is queued
    /// whole), and nothing is handled in that step.
    /// </summary>
    public void PlayGame()
    {
        if (_state != AutoPlayState.Play) return;
        commandWait -= Time.UnscaledDeltaTime;
        if (commandWait > 0f) return;
        if (playlist.Count > 0)
        {
            while (playlist.Count > 0 && commandWait <= 0f)
            {
                var command = playlist[0];
                playlist.RemoveAt(0);
                HandleCommand(command);
            }
            return;
        }
        while (commandIndex < commands.Count)
        {
            var command = commands[commandIndex++];
            Log.Debug("Add command: " + command);
            playlist.Add(command);
            if (command.StartsWith('W')) break;
        }
    }

    /// <summary>
    /// Runs one command and sets the pause after it:
    /// "[D]" pile id: tap the pile (0.5 s); "[C]" card id: tap the card (0.5 s); "[W]" whole seconds: pause (1 s when
    /// missing or not a number); "[F]" pile id: a hint mark on the pile when its sprite shows (no pause); "[R]": put
    /// lifted cards back (0.5 s); "[T]" text: a notice with the text for 4 s (0.5 s); "[S]": the dealer deals (no
    /// pause); "[s]" pile id: the pile's click handler (0.8 s). Anything else does nothing and keeps the wait.
    /// </summary>
    public void HandleCommand(string command)
    {
        Log.Debug("Handle Command: " + command);
        if (command.Length < 3) return;
        string argument = command[3..];
        switch (command[..3])
        {
            case "[D]":
                if (FindDeck(command, argument) is { } touched)
                {
                    Log.Debug("Touched deck: " + touched.Name);
                    GameControl.TouchDeck(touched);
                }
                commandWait = TouchWait;
                break;
            case "[C]":
                if (FindCard(command, argument) is { } card)
                {
                    Log.Debug("Touched card: " + card);
                    GameControl.TouchCard(card);
                }
                commandWait = TouchWait;
                break;
            case "[W]":
                commandWait = int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds) ? seconds : DefaultWait;
                break;
            case "[F]":
                if (FindDeck(command, argument) is { Draw: true } marked) ShowPile(marked);
                commandWait = 0f;
                break;
            case "[R]":
                GameControl.RestoreCards();
                commandWait = TouchWait;
                break;
            case "[T]":
                MenuKitLibrary.NotifyPanel.Show(argument, MenuKitLibrary.NotifyPanel.Position, NoticeTime, null);
                commandWait = TouchWait;
                break;
            case "[S]":
                Dealer.Instance?.DealCards();
                commandWait = 0f;
                break;
            case "[s]":
                if (FindDeck(command, argument) is { } clicked)
                {
                    Log.Debug("Click handler deck: " + clicked.Name);
                    clicked.GetComponent<IDeckClickHandler>()?.OnClicked();
                }
                commandWait = ClickHandlerWait;
                break;
        }
    }

    /// <summary>The driver's hint mark on the pile, sitting at the pile's centre.</summary>
    private static void ShowPile(Deck deck)
    {
        if (GameManager.Instance?.CreateHintMark(deck.Transform) is not { } mark) return;
        mark.Transform.SetParent(deck.Transform, false);
        mark.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    // Scripts name piles and cards by integer id; a command naming anything else is logged and skipped (its pause
    // still applies, so the rest of the script keeps its timing).

    private static Deck? FindDeck(string command, string argument)
    {
        if (int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && DeckManager.GetDeck(id) is { } deck) return deck;
        Log.Warning("AutoPlayControl - no pile for command \"" + command + "\"");
        return null;
    }

    private static Card? FindCard(string command, string argument)
    {
        if (int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && CardManager.Get(id) is { } card) return card;
        Log.Warning("AutoPlayControl - no card for command \"" + command + "\"");
        return null;
    }
}
