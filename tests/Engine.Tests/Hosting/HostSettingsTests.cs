/*
 * Checks that settings given on the command line can be read through the static HostSettings while
 * their host lives, and that a later host created without settings finds none left over.
 */
namespace PanHop.Engine.Tests.Hosting;

public sealed class HostSettingsTests
{
    [Fact]
    public void The_host_settings_and_the_cdn_option_reach_the_world_and_leave_with_it()
    {
        var options = HostOptions.Parse(["--set", "remotedata.timeout=3", "--cdn", "127.0.0.1:8443", "--set", "flag=True"]);

        using (var host = new HeadlessHost(options))
        {
            Assert.Equal("3", HostSettings.Get("remotedata.timeout"));
            Assert.Equal("127.0.0.1:8443", HostSettings.Get(HostOptions.CdnSetting));
            // The value was given as "True", so a capital letter has to be accepted.
            Assert.True(HostSettings.IsTrue("flag"));
            Assert.Null(HostSettings.Get("missing"));
        }

        using var next = new HeadlessHost();
        Assert.Empty(HostSettings.Values);
    }
}
