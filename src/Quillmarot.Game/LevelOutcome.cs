namespace Quillmarot.Game;

/// <summary>One finished level of a run: which it was, how it ended, what it cost and how long it took in game time.</summary>
public sealed record LevelOutcome(int Level, int ShowLevel, bool Won, int Shots, int BallsLeft, float Seconds)
{
    public string Result => Won ? "win" : "lose";
}
