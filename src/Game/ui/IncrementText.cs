using System.Globalization;
using Quillfen.Engine;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

namespace Halvane.Ui;

/// <summary>Counts a number up from <see cref="minNum"/> to <see cref="maxNum"/> in a text when the component starts.</summary>
public sealed class IncrementText : Component
{
    public float minNum;
    public float maxNum = 100f;
    public float time = 2f;
    public ShowType showType;

    [SerializeField]
    private Text? m_Text;

    private float m_Value;
    private Tween? m_Tween;

    /// <summary>The value last written.</summary>
    public float value => m_Value;

    /// <summary>When created: the text on the same object, unless the template names one.</summary>
    protected override void Awake()
    {
        m_Text ??= GetComponent<Text>();
    }

    /// <summary>Before the first frame update: the first count.</summary>
    protected override void Start() => PlayIncrement();

    /// <summary>Counts again from <see cref="minNum"/>, with the tween library's default ease.</summary>
    public void PlayIncrement()
    {
        m_Tween?.Kill();
        m_Tween = TweenSystem.To(() => m_Value, Show, maxNum, time).From(minNum).SetTarget(this);
    }

    protected override void OnDestroy()
    {
        m_Tween?.Kill();
        m_Tween = null;
    }

    private void Show(float v)
    {
        m_Value = v;
        if (m_Text == null)
            return;
        switch (showType)
        {
            case ShowType.Integer:
                m_Text.Content = ((long)Math.Ceiling(v)).ToString(CultureInfo.InvariantCulture);
                break;
            case ShowType.Float:
                m_Text.Content = string.Format(CultureInfo.InvariantCulture, "{0:F2}", v);
                break;
        }
    }
}
