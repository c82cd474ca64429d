namespace Pelmora.Vendors.Analytics;

/// <summary>Stand-in for the Facebook client's start-up and app-activation report.</summary>
public static class Facebook
{
    public static bool IsInitialized { get; private set; }

    /// <summary>How many app activations were reported in this process.</summary>
    public static int Activations { get; private set; }

    /// <summary>Initializes the client; there is nothing to load on the desktop, so it completes at once.</summary>
    public static void Init(Action? onInitComplete = null)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public static void ActivateApp()
    {
        if (IsInitialized)
        {
            Activations++;
        }
    }

    /// <summary>Back to a client that was never started (tests).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        Activations = 0;
    }
}
