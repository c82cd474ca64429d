namespace Pelmora.Engine.Storage;

/// <summary>
/// A setting with a process-wide value and an optional override for the current flow of execution.
/// The host sets the process-wide value once; tests (which run side by side in one process) each
/// scope their own value to their own flow, so they never see each other's data directory or store.
/// </summary>
internal sealed class FlowLocal<T>
    where T : class
{
    private readonly AsyncLocal<T?> _local = new();
    private T? _global;

    public T? Value => _local.Value ?? Volatile.Read(ref _global);

    public void SetGlobal(T? value) => Volatile.Write(ref _global, value);

    /// <summary>Overrides the value for the current flow until the returned scope is disposed.</summary>
    public IDisposable Use(T? value)
    {
        T? previous = _local.Value;
        _local.Value = value;
        return new Scope(this, previous);
    }

    private sealed class Scope(FlowLocal<T> owner, T? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            owner._local.Value = previous;
        }
    }
}
