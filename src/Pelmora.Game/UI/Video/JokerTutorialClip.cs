/*
 * Plays a looping scene in which a joker cube flies into a number cube and raises it by one pot.
 * CreateScene hands the stage to a renderer, which builds the pieces once in its constructor and
 * then poses them in Render from the frame's time. The loop starts and ends with the joker hidden
 * and the target at full size on its first pot, so it closes without a jump. Release has the stage
 * destroy the pieces.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine.UI;
using Pelmora.Engine.Video;
using Pelmora.Game.Content;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.UI.Video;

/// <summary>
/// The joker in use: the joker cube is aimed at a cube of any number, touches it and turns it into
/// the next number up; then the board winds back for the next loop.
/// </summary>
public sealed class JokerTutorialClip : BoosterClip
{
    public const string CLIP_NAME = "joker_tutorial";

    /// <summary>
    /// Phase times in seconds, in rising order and within LOOP_SECONDS. RETURN_END at 3.45 leaves
    /// the last 0.15 s of the 3.6 s loop at rest in the starting look.
    /// </summary>
    public const float GROW_END = 0.3f;
    public const float AIM_END = 0.9f;
    public const float HIT_TIME = 1.25f;
    public const float POP_END = 1.65f;
    public const float RETURN_START = 2.9f;
    public const float RETURN_END = 3.45f;

    /// <summary>The cube the joker merges with, and where it stands.</summary>
    public const int TARGET_POT = 6;

    public static readonly Vector2 TargetPosition = new(0f, 100f);

    /// <summary>The other cubes on the board.</summary>
    public static readonly (int Pot, Vector2 Position)[] Others =
    [
        (4, new Vector2(-150f, 135f)), (3, new Vector2(140f, 145f)), (1, new Vector2(-230f, 10f)),
        (5, new Vector2(210f, 20f)), (2, new Vector2(-90f, -10f)),
    ];

    public JokerTutorialClip()
        : base(CLIP_NAME)
    {
    }

    protected override IVideoFrameRenderer CreateScene(ClipStage stage) => new Renderer(stage);

    private sealed class Renderer : IVideoFrameRenderer
    {
        private readonly ClipStage _stage;
        private readonly CubeTile _target;
        private readonly CubeTile _joker;
        private readonly Image _sparkle;
        private readonly Image _hand;
        private readonly Text _score;
        /// <summary>
        /// No pot used here is -1, so the first SetTarget call always reaches SetPot.
        /// </summary>
        private int _shownPot = -1;

        public Renderer(ClipStage stage)
        {
            _stage = stage;
            foreach ((int pot, Vector2 position) in Others)
            {
                stage.Cube("Cube " + pot.ToString(CultureInfo.InvariantCulture), pot, position);
            }

            _target = stage.Cube("Target", TARGET_POT, TargetPosition);
            _joker = stage.Booster("Joker", UiStyle.ICON_JOKER, CubeTemplates.JOKER_COLOR, Vector2.Zero);
            _sparkle = stage.Disc("Sparkle", UiStyle.RING_SPRITE, CubeTemplates.JOKER_TEXT_COLOR, 220f);
            _hand = stage.Hand();
            // A cube's number is two to the power of its pot, so target pot 6 merging up to 7
            // scores 1 << 7, shown as "+128".
            _score = stage.Score("+" + (1 << (TARGET_POT + 1)).ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>The pot the target cube shows now.</summary>
        public int ShownPot => _shownPot;

        public void Render(int frame)
        {
            float t = frame / FRAME_RATE;
            float launchY = _stage.LaunchY;

            float aim = ClipStage.SmoothStep(ClipStage.Progress(t, GROW_END, AIM_END));
            float x = 150f - (150f * aim);
            float flight = ClipStage.Progress(t, AIM_END, HIT_TIME);
            // The faces touch when the centres are one cube side apart: 100 - 100 puts the joker's
            // centre at 0.
            float contactY = TargetPosition.Y - ClipStage.CUBE_SIZE;
            // Squaring the progress makes the joker start slowly and speed up: halfway through the
            // flight time it has covered a quarter of the way.
            float y = launchY + ((contactY - launchY) * flight * flight);
            float grow = ClipStage.OutBack(ClipStage.Progress(t, 0f, GROW_END));
            ClipStage.Pose(_joker, new Vector2(x, y), t < HIT_TIME ? grow : 0f);

            float handAlpha = 1f - ClipStage.Progress(t, AIM_END, AIM_END + 0.2f);
            // The hand follows the joker's aim sideways but stays at launch height, and it is
            // hidden once its fade after release reaches zero.
            ClipStage.Pose(_hand, new Vector2(x + 45f, launchY - 55f), handAlpha > 0f && t >= GROW_END * 0.5f ? 1f : 0f);
            _hand.Alpha = handAlpha;

            // On contact the target doubles and pops; before the loop ends it shrinks back to what it was.
            bool merged = t >= HIT_TIME && t < RETURN_START + ((RETURN_END - RETURN_START) * 0.5f);
            SetTarget(merged ? TARGET_POT + 1 : TARGET_POT);
            float scale = 1f;
            if (t >= HIT_TIME && t < POP_END)
            {
                float pop = ClipStage.Progress(t, HIT_TIME, POP_END);
                // Half a sine wave swells the target to 1.35 at 1.45 s and brings it back to 1 at
                // POP_END.
                scale = 1f + (0.35f * MathF.Sin(pop * MathF.PI));
            }
            else if (t >= RETURN_START)
            {
                float back = ClipStage.Progress(t, RETURN_START, RETURN_END);
                // The target shrinks to nothing, then pops back in. Scale reaches 0 at 3.175 s,
                // the moment merged turns false, so the change back to the lower pot is not seen.
                // Keep the two halfway points equal.
                scale = back < 0.5f ? 1f - (back * 2f) : ClipStage.OutBack((back - 0.5f) * 2f);
            }

            ClipStage.Pose(_target, TargetPosition, scale);

            float sparkle = ClipStage.Progress(t, HIT_TIME, HIT_TIME + 0.45f);
            ClipStage.Pose(_sparkle, TargetPosition, t >= HIT_TIME && sparkle < 1f ? 0.8f + sparkle : 0f);
            _sparkle.Alpha = 1f - sparkle;

            float rise = ClipStage.Progress(t, HIT_TIME + 0.05f, RETURN_START - 0.2f);
            ClipStage.Pose(_score, TargetPosition + new Vector2(0f, 85f + (50f * rise)), t >= HIT_TIME + 0.05f && rise < 1f ? 1f : 0f);
            _score.Alpha = 1f - (rise * rise);
        }

        public void Release() => _stage.Release();

        private void SetTarget(int pot)
        {
            // Render runs for each frame, so the tile is only touched when its pot changes.
            if (pot != _shownPot)
            {
                _shownPot = pot;
                _target.SetPot(pot);
            }
        }
    }
}
