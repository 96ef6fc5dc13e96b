/*
 * Checks that CommandLine.Parse turns an argument array into options and never throws on bad
 * input. Each theory feeds one option, alone or mixed with others, then compares the parsed value
 * and the number of entries in problems. A refused value leaves its option at the default and adds
 * one problem.
 */
using Velmora.MonoGame.Hosting;

namespace Velmora.MonoGame.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Null means no limit was taken, while "none" and "0" both give an explicit 0.0. In the last
    /// row the unknown --vsync costs one problem, yet the 75 after it is still read.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 0)]
    [InlineData(new[] { "--frame-limit", "144" }, 144.0, 0)]
    [InlineData(new[] { "--frame-limit=30" }, 30.0, 0)]
    [InlineData(new[] { "--frame-limit", "none" }, 0.0, 0)]
    [InlineData(new[] { "--frame-limit", "0" }, 0.0, 0)]
    [InlineData(new[] { "--frame-limit", "fast" }, null, 1)]
    [InlineData(new[] { "--frame-limit", "-5" }, null, 1)]
    [InlineData(new[] { "--frame-limit" }, null, 1)]
    [InlineData(new[] { "--vsync", "--frame-limit", "75" }, 75.0, 1)]
    public void Parse_FrameLimitIsTakenAndAnythingElseReportedNotFatal(string[] a_args, double? a_limit, int a_problems)
    {
        CommandLine options = CommandLine.Parse(a_args);
        Assert.Equal(a_limit, options.frameLimit);
        Assert.Equal(a_problems, options.problems.Count);
    }

    [Theory]
    [InlineData(new[] { "--size", "720x1280" }, 720, 1280, 0)]
    [InlineData(new[] { "--size=2560x1080", "--frame-limit", "30" }, 2560, 1080, 0)]
    [InlineData(new[] { "--size", "720" }, 0, 0, 1)]
    [InlineData(new[] { "--size", "10x10" }, 0, 0, 1)]
    [InlineData(new[] { "--size", "-5x100" }, 0, 0, 1)]
    [InlineData(new[] { "--size" }, 0, 0, 1)]
    public void Parse_SizeIsTakenWithinItsLimits(string[] a_args, int a_width, int a_height, int a_problems)
    {
        CommandLine options = CommandLine.Parse(a_args);
        // Rows with a problem expect a null size, so their 0, 0 is never compared.
        Assert.Equal(a_problems == 0 ? (a_width, a_height) : null, options.size);
        Assert.Equal(a_problems, options.problems.Count);
    }

    /// <summary>
    /// A missing or unknown name leaves CrashTest.None and counts as one problem.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--crash-test", "frame" }, CrashTest.Frame, 0)]
    [InlineData(new[] { "--crash-test", "worker", "--frame-limit", "30" }, CrashTest.Worker, 0)]
    [InlineData(new[] { "--crash-test", "now" }, CrashTest.None, 1)]
    [InlineData(new[] { "--crash-test" }, CrashTest.None, 1)]
    public void Parse_CrashTestNamesItsThread(string[] a_args, CrashTest a_where, int a_problems)
    {
        CommandLine options = CommandLine.Parse(a_args);
        Assert.Equal(a_where, options.crashTest);
        Assert.Equal(a_problems, options.problems.Count);
    }
}
