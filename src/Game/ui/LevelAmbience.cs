using System.Globalization;
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// What moves in a level's picture while it is played: clouds, falling leaves, glints on water, smoke, snow, a
/// swinging sign. The copies come from the level record's <c>ambient</c> text (entries
/// "sprite,move,x,y,w,h,dx,dy,period,phase" joined by "|"; x and y the centre from the picture's lower-left corner),
/// their sprites from the picture's own atlas, so they draw in the picture's batch. They lie under the targets and
/// never take a tap. They move on scaled game time, so they stand still while the game is paused, and the frames
/// they move allocate nothing. A record without the text shows a still picture.
/// </summary>
public sealed class LevelAmbience : Component
{
    private const float kTau = MathF.PI * 2f;

    private enum Move
    {
        Drift,
        Fall,
        Rise,
        Swing,
        Shimmer,
    }

    private struct Copy
    {
        public Move Move;
        public Vector2 At;
        public Vector2 Size;
        public Vector2 Reach;
        public float Period;
        public float Phase;
    }

    private readonly List<SceneObject> m_Objects = new();
    private readonly List<Image> m_Images = new();
    private Copy[] m_Copies = Array.Empty<Copy>();
    private int m_Count;
    private float m_Clock;

    /// <summary>How many copies move in the picture now.</summary>
    public int count => m_Count;

    /// <summary>Shows the moving copies of a level, read from its record; runs as the level panel opens the level.</summary>
    public void Show(string? ambient, string pictureSprite)
    {
        m_Count = 0;
        m_Clock = 0f;
        string tag = pictureSprite.Split('|')[0];
        string[] entries = string.IsNullOrEmpty(ambient) ? Array.Empty<string>() : ambient.Split('|');
        if (m_Copies.Length < entries.Length)
            m_Copies = new Copy[entries.Length];
        foreach (string entry in entries)
        {
            string[] f = entry.Split(',');
            if (f.Length < 10 || !Enum.TryParse(f[1], true, out Move move))
            {
                Log.Warning("level picture " + pictureSprite + ": ambient entry not understood: " + entry);
                continue;
            }
            var copy = new Copy
            {
                Move = move,
                At = new Vector2(Number(f[2]), Number(f[3])),
                Size = new Vector2(Number(f[4]), Number(f[5])),
                Reach = new Vector2(Number(f[6]), Number(f[7])),
                Period = MathF.Max(0.1f, Number(f[8])),
                Phase = Number(f[9]),
            };
            Image image = ImageAt(m_Count);
            UiUtility.LoadSprite(image, tag, f[0]);
            image.Node.SizeDelta = copy.Size;
            // Under the targets and the hint ring, over the picture itself.
            image.Node.SetSiblingIndex(m_Count);
            m_Objects[m_Count].SetActive(true);
            m_Copies[m_Count++] = copy;
        }
        for (int i = m_Count; i < m_Objects.Count; i++)
            m_Objects[i].SetActive(false);
        Place();
    }

    /// <summary>Moves the copies on; every frame, on scaled time.</summary>
    protected override void Update()
    {
        if (m_Count == 0)
            return;
        m_Clock += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        for (int i = 0; i < m_Count; i++)
        {
            ref Copy c = ref m_Copies[i];
            float t = m_Clock / c.Period + c.Phase;
            float round = t - MathF.Floor(t);
            float wave = MathF.Sin(t * kTau);
            Node node = m_Images[i].Node;
            Vector2 at = c.At;
            float alpha = 1f, turn = 0f, scale = 1f;
            switch (c.Move)
            {
                case Move.Drift:
                    at.X += c.Reach.X * round;
                    at.Y -= c.Reach.Y * round;
                    alpha = MathF.Min(1f, MathF.Min(round, 1f - round) * 6f);
                    break;
                case Move.Fall:
                    at.X += MathF.Sin(t * kTau * 3f) * c.Reach.X;
                    at.Y -= c.Reach.Y * round;
                    turn = MathF.Sin(t * kTau * 3f) * 35f;
                    alpha = MathF.Min(1f, MathF.Min(round, 1f - round) * 8f);
                    break;
                case Move.Rise:
                    at.X += wave * c.Reach.X;
                    at.Y += c.Reach.Y * round;
                    scale = 0.6f + 0.8f * round;
                    alpha = MathF.Min(1f, round * 6f) * (1f - round);
                    break;
                case Move.Swing:
                    turn = wave * c.Reach.X;
                    break;
                case Move.Shimmer:
                    at.X += wave * c.Reach.X;
                    alpha = 0.5f + 0.5f * MathF.Sin(t * kTau * 1.7f);
                    break;
            }
            node.AnchoredPosition = at;
            node.LocalRotation = turn;
            node.LocalScale = new Vector3(scale, scale, 1f);
            m_Images[i].Color = new Color(1f, 1f, 1f, alpha);
        }
    }

    private Image ImageAt(int index)
    {
        while (m_Objects.Count <= index)
        {
            var obj = new SceneObject("Ambient" + m_Objects.Count.ToString("D2", CultureInfo.InvariantCulture), Node);
            obj.Node.AnchorMin = Vector2.Zero;
            obj.Node.AnchorMax = Vector2.Zero;
            obj.Node.Pivot = new Vector2(0.5f, 0.5f);
            Image image = obj.AddComponent<Image>();
            // The copies are scenery: a tap passes through them to the picture and its targets.
            image.RaycastTarget = false;
            m_Objects.Add(obj);
            m_Images.Add(image);
        }
        return m_Images[index];
    }

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
}
