/*
 * Exercises the handler list the table forwards pointer events through, using recording handlers
 * in place of game code. Handlers made for one test write to one shared list of lines, so a single
 * comparison checks which calls arrived, from which sender and in what order. Send turns an event
 * name into the matching call, which lets one theory cover the five events. The other tests cover
 * double registration, null, clearing, and a list that grows while it is being walked.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The handler list the table components share: each pointer event reaches every registered handler, in order,
/// as the matching call with the component as sender; registration edge cases.
/// </summary>
public sealed class TableInputHandlersTests
{
    private sealed class Log : IBaseInputHandler
    {
        private readonly string name;
        private readonly List<string> lines;
        /// <summary>
        /// Runs after the line is recorded, so whatever the callback adds to the list shows up
        /// behind this handler's own line.
        /// </summary>
        public Action? OnClick;

        public Log(string name, List<string> lines) { this.name = name; this.lines = lines; }

        public bool IsInputAllowed() => true;
        public void Click(object sender, PointerEventData e) { lines.Add($"{name}:Click:{sender}"); OnClick?.Invoke(); }
        public void Drop(object sender, PointerEventData e) => lines.Add($"{name}:Drop:{sender}");
        public void DragBegan(object sender, PointerEventData e) => lines.Add($"{name}:DragBegan:{sender}");
        public void Drag(object sender, PointerEventData e) => lines.Add($"{name}:Drag:{sender}");
        public void DragEnded(object sender, PointerEventData e) => lines.Add($"{name}:DragEnded:{sender}");
    }

    public static TheoryData<string> Events => new() { "Click", "Drop", "DragBegan", "Drag", "DragEnded" };

    private static void Send(TableInputHandlers list, string evt, object sender)
    {
        switch (evt)
        {
            case "Click": list.Click(sender, null!); break;
            case "Drop": list.Drop(sender, null!); break;
            case "DragBegan": list.DragBegan(sender, null!); break;
            case "Drag": list.Drag(sender, null!); break;
            case "DragEnded": list.DragEnded(sender, null!); break;
            // A name added to Events without a case here fails with its own name rather than as a
            // puzzling empty list.
            default: throw new ArgumentException(evt);
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_reaches_every_handler_in_order_as_its_own_call(string evt)
    {
        var lines = new List<string>();
        var list = new TableInputHandlers();
        list.Add(new Log("a", lines));
        list.Add(new Log("b", lines));
        Send(list, evt, "table");
        Assert.Equal(new[] { $"a:{evt}:table", $"b:{evt}:table" }, lines);
    }

    [Fact]
    public void Remove_takes_off_one_registration_and_null_is_ignored()
    {
        var lines = new List<string>();
        var list = new TableInputHandlers();
        var twice = new Log("a", lines);
        // Two registrations and one removal leave one, hence exactly one line from the click
        // below; removing all matches would leave none.
        list.Add(twice);
        list.Add(twice);
        list.Add(null!);
        list.Remove(null!);
        list.Remove(twice);
        list.Click("t", null!);
        Assert.Equal(new[] { "a:Click:t" }, lines);

        lines.Clear();
        list.Clear();
        list.Click("t", null!);
        Assert.Empty(lines);
    }

    [Fact]
    public void A_handler_added_while_an_event_is_forwarded_is_called_for_it_too()
    {
        var lines = new List<string>();
        var list = new TableInputHandlers();
        var first = new Log("a", lines);
        // The callback unhooks itself before adding, so a further click would not register another
        // late handler.
        first.OnClick = () => { first.OnClick = null; list.Add(new Log("late", lines)); };
        list.Add(first);
        list.Click("t", null!);
        Assert.Equal(new[] { "a:Click:t", "late:Click:t" }, lines);
    }
}
