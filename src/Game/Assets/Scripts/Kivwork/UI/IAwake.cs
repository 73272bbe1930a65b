namespace Kivwork.UI;

/// <summary>Set-up run by a page at its creation on every component under it, inactive ones included.</summary>
public interface IAwake
{
    void OnAwake();
}
