namespace Pilecraft;

// Stand-ins for the game record's reports and saves, which the record does not offer yet; they do nothing. The
// record's own members take precedence over these as soon as it has them, and this file goes then.
internal static class GameRecordPending
{
    extension(GameStateManager record)
    {
        public int Scores => record.Score;

        public int TimeBonus => 0;

        public void ReportWin() { }

        public void ReportLost() { }

        public void SaveGame() { }

        public void SaveChallengeGame() { }

        public void DeleteSavedChallengeGame(bool report) { }
    }
}
