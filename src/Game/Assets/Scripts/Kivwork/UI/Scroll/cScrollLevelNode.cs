using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>A level node: shows its level number (its index among the level holders, from 1).</summary>
public class cScrollLevelNode : cScrollNodeBase
{
    public int m_nLevelIndex = -1;
    public Text? m_LevelNumberText;

    public int m_nLevelNumber => m_nLevelIndex + 1;

    public override void Setup(int generalIndex, int typeIndex)
    {
        m_nLevelIndex = typeIndex;
        if (m_LevelNumberText is not null)
        {
            m_LevelNumberText.Value = (typeIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
