using Rensheng.Screen;

namespace Rensheng.Social;

/// <summary>The handle button of a news row: it carries the index of the news item it belongs to.</summary>
public class ShiJianButton : Behaviour
{
    public int shijianButtonId;
}
