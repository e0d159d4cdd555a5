using Unbroken.Engine;
using Unbroken.Game.Content;
using Unbroken.Game.Editor;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The "Game" scene of a run that can also play figures from outside the pack: while the session
/// holds a guest figure (a play-test or a shared code) the board plays that one, guarded so the
/// player's progress is untouched; otherwise it is the ordinary board on the pack.
/// </summary>
public static class GuestGameScene
{
    public const string Name = GameScene.Name;

    public static SceneDefinition Definition(GameContent content, EditorSession session) => new(Name, runtime =>
    {
        if (session.Guest is not { } guest)
        {
            GameScene.Build(runtime, content);
            return;
        }

        var guard = new SceneObject("GuestPlay").AddComponent<GuestPlay>();
        guard.Configure(session.GuestReturnScene, session.GuestCaption, message =>
        {
            if (message is not null)
            {
                session.Message = message;
            }

            session.Guest = null;
        });
        GameScene.Build(runtime, content with { Levels = [guest] });
    });
}
