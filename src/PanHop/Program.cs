namespace PanHop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args);
        options.Headless = true;
        using var host = new HeadlessHost(options);
        host.Run();
        return 0;
    }
}
