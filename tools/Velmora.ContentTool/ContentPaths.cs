namespace Velmora.ContentTool;

public static class ContentPaths
{
    /// <summary>Walks up from the working directory to the folder holding Velmora.sln.</summary>
    public static string FindRepositoryRoot()
    {
        string? dir = Directory.GetCurrentDirectory();
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir, "Velmora.sln")))
            {
                return dir;
            }
            dir = Path.GetDirectoryName(dir);
        }
        throw new InvalidOperationException("Velmora.sln not found above " + Directory.GetCurrentDirectory());
    }
}
