using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// Runs game code that the host's input calls reach outside the frame loop with the scene's
/// exception policy: in the window a throwing handler is logged and the game goes on; in tests it throws.
/// </summary>
internal static class HandlerGuard
{
    public static void Run(Scene scene, Action action)
    {
        if (scene.ExceptionHandler is null)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            scene.ExceptionHandler(ex);
        }
    }

    public static void Run<T>(Scene scene, Action<T> action, T argument)
    {
        if (scene.ExceptionHandler is null)
        {
            action(argument);
            return;
        }

        try
        {
            action(argument);
        }
        catch (Exception ex)
        {
            scene.ExceptionHandler(ex);
        }
    }
}
