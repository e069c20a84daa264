using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>A summary of the game being played (moves, undos, time, score) with resume (0) and abort (1).</summary>
public sealed class PauseDialog : UIModalDialog
{
    public Text? moveText;
    public Text? undoText;
    public Text? timeText;
    public Text? scoreText;

    public static PauseDialog? Show(Action<int>? callback) => ShowNew<PauseDialog>(callback);

    /// <summary>The texts are taken once, from the game record as it is when the dialog opens.</summary>
    public override void Initialize()
    {
        var record = GameStateManager.Instance;
        if (moveText is not null) moveText.Content = DialogFormats.Moves(record.MoveCount);
        if (undoText is not null) undoText.Content = DialogFormats.Moves(record.UndoCount);
        if (timeText is not null) timeText.Content = DialogFormats.PauseTime(record.GameTime);
        if (scoreText is not null) scoreText.Content = DialogFormats.Score(record.Scores);
    }

    public void Resume() => SendResponse(0);

    public void Abort() => SendResponse(1);
}
