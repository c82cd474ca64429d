namespace Pelmora.Vendors;

/// <summary>Where the vendor clients read the wall clock for the times they stamp; tests put a fixed time in place.</summary>
public static class VendorClock
{
    public static Func<DateTimeOffset> Now { get; set; } = static () => TimeProvider.System.GetUtcNow();
}
