namespace Kivwork.Store;

/// <summary>Scene service for virtual purchases and store listeners; registers itself in <see cref="Main"/> when created.</summary>
public class cKivStoreManager : Component
{
    protected override void Awake()
    {
        Main.KivStoreManager = this;
        Main.Coins = new cCurrencyDealer("currency_coins");
        Main.ClassInitialised(this);
    }
}
