using System.Globalization;
using System.Numerics;
using Pelmora.Engine.UI;
using Pelmora.Engine.Video;
using Pelmora.Game.Content;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.UI.Video;

/// <summary>
/// The bomb in use: the bomb cube is aimed at a crowd of cubes, flies into it and blows the nearby
/// cubes away; then they come back for the next loop.
/// </summary>
public sealed class BombTutorialClip : BoosterClip
{
    public const string CLIP_NAME = "bomb_tutorial";

    // The timeline, in seconds of the loop.
    public const float GROW_END = 0.3f;
    public const float AIM_END = 0.9f;
    public const float HIT_TIME = 1.25f;
    public const float BLAST_END = 1.75f;
    public const float RETURN_START = 2.9f;
    public const float RETURN_END = 3.45f;

    /// <summary>Where the bomb goes off and how far it reaches.</summary>
    public static readonly Vector2 BlastCentre = new(0f, 80f);

    public const float BLAST_RADIUS = 190f;

    /// <summary>The cubes on the board: pot and place. The first six stand within the blast.</summary>
    public static readonly (int Pot, Vector2 Position)[] Cubes =
    [
        (5, new Vector2(-140f, 120f)), (3, new Vector2(-30f, 155f)), (4, new Vector2(85f, 120f)),
        (6, new Vector2(-85f, 15f)), (1, new Vector2(40f, 10f)), (2, new Vector2(150f, 30f)),
        (7, new Vector2(-280f, -30f)), (5, new Vector2(285f, 150f)),
    ];

    public BombTutorialClip()
        : base(CLIP_NAME)
    {
    }

    /// <summary>Whether the cube at <paramref name="position"/> is blown away.</summary>
    public static bool InBlast(Vector2 position) => Vector2.Distance(position, BlastCentre) <= BLAST_RADIUS;

    protected override IVideoFrameRenderer CreateScene(ClipStage stage) => new Renderer(stage);

    private sealed class Renderer : IVideoFrameRenderer
    {
        private readonly ClipStage _stage;
        private readonly CubeTile[] _cubes;
        private readonly CubeTile _bomb;
        private readonly Image _flash;
        private readonly Image _ring;
        private readonly Image _hand;
        private readonly Text _score;

        public Renderer(ClipStage stage)
        {
            _stage = stage;
            _cubes = new CubeTile[Cubes.Length];
            for (int i = 0; i < Cubes.Length; i++)
            {
                _cubes[i] = stage.Cube("Cube " + i, Cubes[i].Pot, Cubes[i].Position);
            }

            _bomb = stage.Booster("Bomb", UiStyle.ICON_BOMB, CubeTemplates.BOMB_TEXT_COLOR, Vector2.Zero);
            _flash = stage.Disc("Flash", UiStyle.CIRCLE_SPRITE, UiStyle.Accent, 200f);
            _ring = stage.Disc("Blast", UiStyle.RING_SPRITE, CubeTemplates.BOMB_TEXT_COLOR, 2f * BLAST_RADIUS);
            _hand = stage.Hand();
            int blown = 0;
            foreach ((int pot, Vector2 position) in Cubes)
            {
                blown += InBlast(position) ? 1 << pot : 0;
            }

            _score = stage.Score("+" + blown.ToString(CultureInfo.InvariantCulture));
        }

        public void Render(int frame)
        {
            float t = frame / FRAME_RATE;
            float launchY = _stage.LaunchY;

            // The bomb: grows in at the launch point, is pulled sideways, flies, goes off.
            float aim = ClipStage.SmoothStep(ClipStage.Progress(t, GROW_END, AIM_END));
            float x = -130f + (130f * aim);
            float flight = ClipStage.Progress(t, AIM_END, HIT_TIME);
            float y = launchY + ((BlastCentre.Y - 20f - launchY) * flight * flight);
            float grow = ClipStage.OutBack(ClipStage.Progress(t, 0f, GROW_END));
            ClipStage.Pose(_bomb, new Vector2(x, y), t < HIT_TIME ? grow : 0f);

            // The finger holds the cube while aiming and lifts when it lets go.
            float handAlpha = 1f - ClipStage.Progress(t, AIM_END, AIM_END + 0.2f);
            ClipStage.Pose(_hand, new Vector2(x + 45f, launchY - 55f), handAlpha > 0f && t >= GROW_END * 0.5f ? 1f : 0f);
            _hand.Alpha = handAlpha;

            // The blast.
            float blast = ClipStage.Progress(t, HIT_TIME, BLAST_END);
            bool blasting = t >= HIT_TIME && t < BLAST_END;
            ClipStage.Pose(_ring, BlastCentre, blasting ? 0.2f + blast : 0f);
            _ring.Alpha = 1f - blast;
            float flash = ClipStage.Progress(t, HIT_TIME, HIT_TIME + 0.3f);
            ClipStage.Pose(_flash, BlastCentre, t >= HIT_TIME && flash < 1f ? 1f + flash : 0f);
            _flash.Alpha = 0.9f * (1f - flash);

            float rise = ClipStage.Progress(t, HIT_TIME + 0.05f, RETURN_START - 0.2f);
            ClipStage.Pose(_score, BlastCentre + new Vector2(0f, 30f + (90f * rise)), t >= HIT_TIME + 0.05f && rise < 1f ? 1f : 0f);
            _score.Alpha = 1f - (rise * rise);

            // The cubes near the blast fly apart and vanish, and come back before the loop ends.
            float gone = ClipStage.Progress(t, HIT_TIME, HIT_TIME + 0.25f);
            float back = ClipStage.OutBack(ClipStage.Progress(t, RETURN_START, RETURN_END));
            for (int i = 0; i < _cubes.Length; i++)
            {
                Vector2 home = Cubes[i].Position;
                if (!InBlast(home))
                {
                    ClipStage.Pose(_cubes[i], home, 1f);
                    continue;
                }

                if (t < HIT_TIME)
                {
                    ClipStage.Pose(_cubes[i], home, 1f);
                }
                else if (t < RETURN_START)
                {
                    Vector2 away = home - BlastCentre;
                    away = away.LengthSquared() > 1f ? Vector2.Normalize(away) : Vector2.UnitY;
                    ClipStage.Pose(_cubes[i], home + (away * 60f * gone), 1f - gone);
                }
                else
                {
                    ClipStage.Pose(_cubes[i], home, back);
                }
            }
        }

        public void Release() => _stage.Release();
    }
}
