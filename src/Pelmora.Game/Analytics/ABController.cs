using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Vendors.Firebase;

namespace Pelmora.Game.Analytics;

/// <summary>The test-group names, and the Firebase installation identifier that the settings can copy.</summary>
public sealed class ABController : Component
{
    public const string PARAM_GROUP = "group";
    public const string PVAL_GROUP_DEFAULT = "default";
    public const string PVAL_GROUP_CONTROL = "control";
    public const string PVAL_GROUP_VAR_A = "var_a";
    public const string PVAL_GROUP_VAR_B = "var_b";

    public static ABController? instance;

    /// <summary>The installation token once fetched; empty until then.</summary>
    public string firebaseId = "";

    /// <summary>Fetches the installation token (forcing a refresh) and keeps it; the token itself never goes to the log.</summary>
    public void GetFirebaseId()
    {
        Task<string> task = FirebaseInstallations.GetTokenAsync(true);
        if (task.IsCompleted)
        {
            OnToken(task);
            return;
        }

        _ = Scene.Background.WhenDone(task, () => OnToken(task));
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void OnToken(Task<string> task)
    {
        if (!task.IsCompletedSuccessfully)
        {
            Log.Warning("[Firebase] -> Installation identifier not received");
            return;
        }

        firebaseId = task.GetAwaiter().GetResult();
        Log.Info("[Firebase] -> Installation identifier received");
    }
}
