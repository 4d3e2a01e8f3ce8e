using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Scenes;

/// <summary>The shipped content files, loaded once from the test output's content folder.</summary>
internal static class ShippedContent
{
    private static GameContent? _content;

    public static GameContent All
    {
        get
        {
            if (_content == null)
            {
                string previous = App.ContentFolder;
                try
                {
                    App.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
                    _content = GameContent.Load();
                }
                finally
                {
                    App.ContentFolder = previous;
                }
            }

            return _content;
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
