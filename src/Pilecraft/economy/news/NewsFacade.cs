namespace Norvale.Services.News;

/// <summary>A news entry of a news service.</summary>
public sealed record NewsItem
{
    public DateTime Timestamp { get; init; }
    public string NewsId { get; init; } = "";
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
}

/// <summary>A news service: a list of entries loaded on request.</summary>
public interface INewsService : IBaseService
{
    int Count { get; }

    NewsItem? GetNewsItem(int index);

    void LoadNews(int limit);
}

/// <summary>The news facade over the selected <see cref="INewsService"/>; neutral answers without one.</summary>
public abstract class NewsService : BaseService<INewsService>
{
    public static int Count => Current?.Count ?? 0;

    public static NewsItem? GetNewsItem(int index) => Current?.GetNewsItem(index);

    public static void LoadNews(int limit) => Current?.LoadNews(limit);
}
