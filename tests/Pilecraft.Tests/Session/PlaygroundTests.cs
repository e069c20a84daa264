/*
 * Checks the board that carries the table: conversion between table and world points, and the
 * slide between its top and bottom positions. MakeBoard builds a board with known positions and
 * scale, and the headless host must step before the board takes its top position, so the tests
 * step once before relying on it.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Session;

public sealed class PlaygroundTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Scale and positions are set on a dormant template and the board returned is a copy of it, so
    /// the copy has its values from the moment it is created.
    /// </summary>
    private static Playground MakeBoard(Vector2 top, Vector2 bottom, float scale = 1f)
    {
        var template = GameObject.CreateDormant("Board", typeof(RectTransform));
        template.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var board = template.AddComponent<Playground>();
        board.Positions = new[] { top, bottom };
        return GameObject.Instantiate(board);
    }

    [Fact]
    public void Table_points_and_world_points_convert_both_ways_through_the_board()
    {
        var board = MakeBoard(new Vector2(100, 50), new Vector2(100, -30), scale: 2f);
        _host.Step();
        Assert.Same(board, Playground.Instance);
        Assert.Equal(new Vector2(100, 50), ((RectTransform)board.Transform).AnchoredPosition);

        // World point = board position + scale × table point: 100 + 2 × 10 = 120 and 50 + 2 × 10 =
        // 70.
        var world = board.ToWorldPoint(new Vector2(10, 10));
        Assert.Equal(new Vector2(120, 70), world);
        Assert.Equal(new Vector2(10, 10), board.ToLocalPoint(world));

        var card = TestTable.MakeCard(Suit.Heart, 1);
        // Despite its name, WorldPosition holds a table point here; UpdateTransform puts the
        // card's transform at the converted point (120, 70).
        card.WorldPosition = new Vector2(10, 10);
        card.UpdateTransform();
        Assert.Equal(new Vector3(120, 70, 0), card.Transform.Position);

        var deck = TestTable.MakeDeck(1, "Pile");
        deck.Transform.Position = new Vector3(120, 70, 0);
        Assert.Equal(new Vector2(10, 10), deck.LocalPosition);
        // With no cards on the pile, even a far point gets the pile's own position as the closest
        // one.
        Assert.Equal(new Vector2(10, 10), deck.ClosestPoint(new Vector2(500, 500)));
    }

    [Fact]
    public void The_board_stands_at_its_top_position_from_its_first_frame_and_slides_between_its_two_positions()
    {
        var board = MakeBoard(Vector2.Zero, new Vector2(0, -80));
        var rect = (RectTransform)board.Transform;
        Assert.Equal(new Vector2(0, -80), rect.AnchoredPosition);   // placed at the bottom when created
        _host.Step();
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        board.SwapState();
        _host.Advance(0.25f);
        // A quarter of a second covers about half of the 80 units; precision 0 compares after
        // rounding to whole units.
        Assert.Equal(-40f, rect.AnchoredPosition.Y, 0);

        board.SwapState();                                            // reverses half way
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            _host.Step();
            seen.Add(rect.AnchoredPosition.Y);
        }
        // Sampling the position after every frame catches an overshoot beyond either end that the
        // final value alone would hide.
        Assert.All(seen, y => Assert.InRange(y, -80f, 0f));
        Assert.Equal(0f, seen[^1]);
        Assert.Equal(Playground.State.Top, board.CurrentState);
    }
}
