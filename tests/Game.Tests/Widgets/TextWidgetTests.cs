/*
 * Checks which text widgets the page manager's UpdateText writes to, and how it formats the
 * number. Updater builds widgets under the interface holder that all start as "before", so a
 * widget that was skipped is recognised by its unchanged text. The test steps one frame, updates,
 * and compares the widgets by kind, visibility and registration.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Flow;
using eText = Kivwork.UI.cTextUpdater.eText;

namespace PanHop.Game.Tests.Widgets;

public sealed class TextWidgetTests : IDisposable
{
    private readonly FlowFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    private cTextUpdater Updater(eText kind, bool active, bool registered = true)
    {
        var go = UiObject.Create("Text " + kind, m_F.UI.m_UIHolder!);
        go.AddComponent<Text>().Value = "before";
        var updater = go.AddComponent<cTextUpdater>(u => (u.m_TextType, u.m_bAccesFromManager) = (kind, registered));
        go.SetActive(active);
        return updater;
    }

    [Fact]
    public void The_page_manager_writes_a_number_into_the_showing_texts_of_a_kind_or_into_all_of_them_when_asked()
    {
        var showing = Updater(eText.FIREBASE_ID, active: true);
        var hidden = Updater(eText.FIREBASE_ID, active: false);
        var unregistered = Updater(eText.FIREBASE_ID, active: true, registered: false);
        var otherKind = Updater(eText.STORE_AD_CURRENCY, active: true);
        m_F.Host.Step();

        // With false as the last argument, only the active, registered widget of the kind changes.
        // One separator goes in before the last three digits, so 1234567 reads "1234,567", not
        // "1,234,567".
        m_F.UI.UpdateText(eText.FIREBASE_ID, 1234567, false);
        Assert.Equal("1234,567", showing.m_Text!.Value);
        Assert.Equal("before", hidden.m_Text!.Value);
        Assert.Equal("before", unregistered.m_Text!.Value);
        Assert.Equal("before", otherKind.m_Text!.Value);

        // True also reaches the inactive widget, which still said "before" until now.
        m_F.UI.UpdateText(eText.FIREBASE_ID, -1234, true);
        Assert.Equal("-1,234", showing.m_Text!.Value);
        Assert.Equal("-1,234", hidden.m_Text!.Value);

        // A destroyed widget drops out of the list instead of failing the next update.
        GameObject.Destroy(showing.GameObject);
        m_F.Host.Step();
        m_F.UI.UpdateText(eText.FIREBASE_ID, 999, true);
        Assert.Equal("999", hidden.m_Text!.Value);
    }
}
