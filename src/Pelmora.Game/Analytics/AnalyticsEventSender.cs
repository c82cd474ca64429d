using System.Collections;
using Pelmora.Engine.Diagnostics;

namespace Torv.Analytics;

/// <summary>
/// The sending loop: it takes the queue batch by batch and hands one event per frame to every
/// adapter, in the adapters' order. The loop runs up to its first wait inside the call that starts
/// it, so the first event leaves at once and every later one at least a frame after the one before.
/// </summary>
public sealed class AnalyticsEventSender : IDisposable
{
    public const string ADAPTER_EXCEPTION_FORMAT = "{0} exception. {1}";

    private readonly EventContainer _container;
    private readonly IReadOnlyList<IAnalyticsAdapter> _adapters;
    private readonly FramePump _frames;
    private CancellationTokenSource? _cancellationToken;
    private IEnumerator? _loop;
    private List<IAnalyticEvent>? _batch;
    private int _batchNext;
    private long _lastSentFrame = -1;

    public AnalyticsEventSender(EventContainer container, IReadOnlyList<IAnalyticsAdapter> adapters, FramePump frames)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _adapters = adapters ?? throw new ArgumentNullException(nameof(adapters));
        _frames = frames ?? throw new ArgumentNullException(nameof(frames));
    }

    /// <summary>True while the loop runs.</summary>
    public bool IsSending => _cancellationToken is not null;

    public IReadOnlyList<IAnalyticsAdapter> Adapters => _adapters;

    public void StartSending()
    {
        if (_cancellationToken is not null)
        {
            return;
        }

        _cancellationToken = new CancellationTokenSource();
        IEnumerator loop = SendLoop(_cancellationToken.Token);
        _loop = loop;

        // A loop stopped and started again within one frame must not hand on a second event in that frame.
        if (_lastSentFrame == _frames.Frame)
        {
            _frames.NextFrame(() => Resume(loop));
            return;
        }

        Resume(loop);
    }

    public void StopSending()
    {
        CancellationTokenSource? token = _cancellationToken;
        if (token is null)
        {
            return;
        }

        _cancellationToken = null;
        _loop = null;
        token.Cancel();
        token.Dispose();

        // The rest of a batch that was taken but not handed on goes back to the front of the queue.
        if (_batch is { } batch && _batchNext < batch.Count)
        {
            _container.InsertFront(batch.GetRange(_batchNext, batch.Count - _batchNext));
        }

        _batch = null;
    }

    public void Dispose() => StopSending();

    /// <summary>Hands one event to every adapter in order; an adapter that throws is logged and skipped.</summary>
    public void SendToAll(IAnalyticEvent analyticEvent)
    {
        foreach (IAnalyticsAdapter adapter in _adapters)
        {
            try
            {
                adapter.SendEvent(analyticEvent);
            }
            catch (Exception e)
            {
                Log.Error(ADAPTER_EXCEPTION_FORMAT, adapter.GetType().Name, e);
            }
        }
    }

    private void Resume(IEnumerator loop)
    {
        // A loop that was stopped (and maybe replaced by a new one) leaves its last wake-up behind: it must not run.
        if (!ReferenceEquals(loop, _loop))
        {
            return;
        }

        if (loop.MoveNext())
        {
            _frames.NextFrame(() => Resume(loop));
            return;
        }

        StopSending();
    }

    private IEnumerator SendLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested && !_container.IsEmpty)
        {
            List<IAnalyticEvent> batch = _container.GetAndClearReadyEvents();
            _batch = batch;
            for (_batchNext = 0; _batchNext < batch.Count;)
            {
                if (token.IsCancellationRequested)
                {
                    yield break;
                }

                IAnalyticEvent analyticEvent = batch[_batchNext++];
                _lastSentFrame = _frames.Frame;
                SendToAll(analyticEvent);
                yield return null;
            }

            _batch = null;
            yield return null;
        }
    }
}
