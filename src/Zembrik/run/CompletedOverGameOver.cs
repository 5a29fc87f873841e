using Zembrik.Platform.Core;

namespace Zembrik.Run;

/// <summary>
/// A run goes on after its level is completed, so it may still crash. The game-over screen would then
/// cover the level-completed panel, whose buttons stay live under its face, and it offers no way on to
/// the next level. Once the level is completed the panel stays in front and the game-over screen stays away.
/// </summary>
internal sealed class CompletedOverGameOver : Behaviour
{
    public PlayScript run = null!;

    protected override void Frame()
    {
        if (!run.LevelCompleted.ActiveSelf)
        {
            return;
        }
        foreach (var piece in run.gameover)
        {
            if (piece.ActiveSelf)
            {
                piece.SetActive(false);
            }
        }
    }
}
