namespace Pelmora.Vendors.Firebase;

/// <summary>
/// Stand-in for the Firebase client's start-up. On the desktop there are no platform libraries to
/// check, so the check answers <see cref="DependencyStatus.Available"/> at once, on the caller's thread.
/// </summary>
public static class FirebaseApp
{
    /// <summary>The answer the next checks give; a test may set another to play a device without the client.</summary>
    public static DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    public static void CheckAndFixDependencies(Action<DependencyStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        onDone(CheckResult);
    }
}
