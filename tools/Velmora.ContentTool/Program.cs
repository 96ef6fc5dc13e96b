/*
 * Takes the first argument as the job to run, hands that job its folder under content/ in the
 * repository root, and returns the job's own result as the exit code.
 */
namespace Velmora.ContentTool;

/// <summary>Bakes the game's art and sound into content/, and completes the shipped typefaces. Run from the repository root.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string job = args.Length > 0 ? args[0] : "";
        string root = ContentPaths.FindRepositoryRoot();
        switch (job)
        {
            case "audio":
                return Audio.AudioJob.Run(Path.Combine(root, "content", "audio"));
            case "art":
                // Index 0 holds the job's name and -1 means absent, so a flag counts only after
                // the job.
                return Art.ArtJob.Run(Path.Combine(root, "content", "sprites"), Array.IndexOf(args, "--sheet") > 0);
            case "fonts":
                return Fonts.FontJob.Run(Path.Combine(root, "content"), Array.IndexOf(args, "--check") > 0, Array.IndexOf(args, "--sheet") > 0);
            case "icon":
                return Icon.IconJob.Run(Path.Combine(root, "content", "icon"));
            // A missing job arrives here as the empty string, just like an unknown one.
            default:
                Console.Error.WriteLine("usage: Velmora.ContentTool audio|art|fonts|icon");
                return 2;
        }
    }
}
