using System.Collections.Concurrent;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// Listens for addresses the system could not open and shows them in <see cref="window"/>. The
/// opener's verdict can arrive on another thread, so failures queue here and show on the next frame.
/// </summary>
public sealed class LinkNotice : Component
{
    public LinkNoticeWindow? window;

    private readonly ConcurrentQueue<string> _failed = new();

    protected override void Awake() => UrlOpener.Failed += OnFailed;

    protected override void OnDestroy() => UrlOpener.Failed -= OnFailed;

    protected override void Update()
    {
        if (!_failed.TryDequeue(out string? url) || window is null || !Alive(window))
        {
            return;
        }

        window.SceneObject.SetActive(true);
        window.OnShow(url);
    }

    private void OnFailed(string url) => _failed.Enqueue(url);
}
