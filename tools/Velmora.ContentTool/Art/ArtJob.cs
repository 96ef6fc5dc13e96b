namespace Velmora.ContentTool.Art;

public static class ArtJob
{
    public static int Run(string outDir)
    {
        Console.Error.WriteLine("art job not written yet: " + outDir);
        return 1;
    }
}
