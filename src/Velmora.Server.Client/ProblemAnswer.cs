namespace Velmora.Server.Client;

/// <summary>The parts of a problem-details answer the client reads (RFC 9457, with the refused field's name).</summary>
/// <param name="Title">Short text of the problem.</param>
/// <param name="Detail">What was wrong.</param>
/// <param name="Field">The request field that was refused, if one.</param>
public sealed record ProblemAnswer(string? Title, string? Detail, string? Field);
