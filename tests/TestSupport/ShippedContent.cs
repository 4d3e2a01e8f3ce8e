using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using Xunit;

namespace SkyRoute.TestSupport;

/// <summary>The shipped content files, from the test output's content folder.</summary>
public static class ShippedContent
{
    private static GameContent? _content;

    /// <summary>The content folder copied beside the test assembly.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loaded once and shared: for tests that only read it.</summary>
    public static GameContent All => LazyInitializer.EnsureInitialized(ref _content, Load);

    /// <summary>A fresh copy, for a test that plays (and so changes coins and locks).</summary>
    public static GameContent Load()
    {
        string previous = App.ContentFolder;
        try
        {
            App.ContentFolder = Folder;
            return GameContent.Load();
        }
        finally
        {
            App.ContentFolder = previous;
        }
    }

    /// <summary>The numbers 1 to <paramref name="count"/>, for theories over every level or plane.</summary>
    public static TheoryData<int> Numbers(int count)
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= count; n++)
        {
            data.Add(n);
        }

        return data;
    }
}
