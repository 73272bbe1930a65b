namespace Kivwork.UI;

/// <summary>One row of a fixed-row list; <see cref="Setup"/> fills it for its row.</summary>
public abstract class cRepeatingElementBase : Component
{
    public abstract void Setup(int index);
}
