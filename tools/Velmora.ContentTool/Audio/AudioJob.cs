namespace Velmora.ContentTool.Audio;

public static class AudioJob
{
    public static int Run(string outDir)
    {
        Console.Error.WriteLine("audio job not written yet: " + outDir);
        return 1;
    }
}
