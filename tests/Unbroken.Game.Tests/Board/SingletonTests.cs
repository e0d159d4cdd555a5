/*
 * Checks the two ways a singleton comes to be: the board is looked up in the scene, and again
 * after a reload destroys it, while a type with no object is created on first use.
 */
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Board;

public sealed class Lonely : Pattern.Singleton<Lonely>
{
}

[Collection("Runtime")]
public sealed class SingletonTests
{
    [Fact]
    public void The_board_is_found_on_first_use_and_never_registers_itself()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        // These two checks must come before Instance is read, because that read is what finds the
        // board and makes HasInstance true.
        Assert.False(GameManager.HasInstance);
        Assert.Null(GameManager.TryGetInstance());
        var board = GameManager.Instance;
        Assert.Same(game.Board, board);
        Assert.True(GameManager.HasInstance);

        // After a reload the destroyed board counts as absent and the new one is found.
        game.Runtime.Scenes.LoadScene("Game");
        game.Host.Frames();
        Assert.False(board.IsAlive);
        Assert.NotSame(board, GameManager.Instance);
        Assert.True(GameManager.Instance.IsAlive);
    }

    [Fact]
    public void A_missing_singleton_is_made_once_with_an_auto_generated_name()
    {
        using var game = new BoardHarness([Figures.OpenSquare()]);
        var made = Lonely.Instance;
        Assert.Equal("Lonely Auto-Generated", made.Object.Name);
        Assert.Same(made, Lonely.Instance);
        // Reading Instance twice must leave a single object of that name in the runtime.
        Assert.Single(game.Runtime.AllObjects, o => o.Name == "Lonely Auto-Generated");
    }
}
