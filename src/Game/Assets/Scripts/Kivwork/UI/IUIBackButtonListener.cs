namespace Kivwork.UI;

/// <summary>A receiver of the platform's back key (Escape on a keyboard).</summary>
public interface IUIBackButtonListener
{
    void RegisterBackButton();

    void DeregisterBackButton();

    /// <summary>True when the key was handled, which stops it reaching earlier listeners.</summary>
    bool BackButtonPressed();
}
