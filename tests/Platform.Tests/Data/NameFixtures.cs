using Platform;

namespace Platform.Tests.Data.First
{
    /// <summary>Shares its simple name with <see cref="Second.Twin"/>: files must use the full name.</summary>
    public sealed class Twin : Component
    {
        private int _count = 0;
        public int Count => _count;
        public int score;
        public int Score { get; set; }
    }
}

namespace Platform.Tests.Data.Second
{
    public sealed class Twin : Component
    {
    }
}
