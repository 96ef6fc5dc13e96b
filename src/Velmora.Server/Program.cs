using Velmora.Server;

await ServerApp.Build(args).RunAsync();

/// <summary>The server's entry point; public so the tests can host it.</summary>
public partial class Program;
