namespace Core.Services;

/// <summary>Text ids the code names directly.</summary>
public static class LocaleConst
{
    public const string AIM_TIME = "ids_aim_time";
}
