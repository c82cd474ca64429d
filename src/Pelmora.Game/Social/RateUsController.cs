using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Time;

namespace Pelmora.Game.Social;

/// <summary>
/// When the game may ask for a store rating, and the way to the store page. The rate-us window
/// writes the records these rules read: when and at which level it was last shown, and whether the
/// player has rated.
/// </summary>
public sealed class RateUsController : Component
{
    public const string PL_AFTER_CUBE_2048 = "after_cube_2048";
    public const string PL_AFTER_LEVEL_20 = "after_level_20";
    public const string PL_AFTER_20_MIN = "after_20_min";

    /// <summary>Seconds of game time before the time rule asks (15 minutes, whatever the placement's name says).</summary>
    public const float TIME_TO_RATE_US = 900.0f;

    /// <summary>Levels played since the last request before the level rule asks again.</summary>
    public const int LEVEL_TO_RATE_US = 20;

    /// <summary>Seconds by the device clock that must pass after a request before any rule asks again.</summary>
    public const int RATE_US_PAUSE = 86400;

    /// <summary>The pot of the cube whose first appearance may ask (2048).</summary>
    public const int RATE_US_CUBE_POT = 11;

    public const string STORE_PAGE = "market://details?id=com.wendrix.pelmora";

    public static RateUsController? instance;

    /// <summary>False once the player has rated; otherwise true when never asked or last asked more than a day ago.</summary>
    public bool IsRateUsReady()
    {
        GameController? game = GameController.instance;
        if (game is null || game.gameData.rateUsWasMade)
        {
            return false;
        }

        int last = game.analyticsData.lastRateUsTimestamp;
        return last == 0 || (long)Timestamp.get() - last > RATE_US_PAUSE;
    }

    public bool NeedToShowRateUsLevel(int level) =>
        IsRateUsReady() && (long)level - GameController.instance!.analyticsData.rateUsLevel >= LEVEL_TO_RATE_US;

    /// <summary>The time rule: game time since the start beyond <see cref="TIME_TO_RATE_US"/>; the level plays no part.</summary>
    public bool NeedToShowRateUsTime(int level) => IsRateUsReady() && Time.Time > TIME_TO_RATE_US;

    public bool NeedToShowRateUsAfterCollapse(int cubePot) => IsRateUsReady() && cubePot == RATE_US_CUBE_POT;

    /// <summary>Opens the game's store page; where nothing on this machine handles it, that is logged and the game goes on.</summary>
    public static void RateUs()
    {
        Log.Info("RateUs");
        if (!UrlOpener.Open(STORE_PAGE))
        {
            Log.Warning("RateUs: no handler took the store page " + STORE_PAGE + "; carrying on");
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
