/*
 * Checks the vehicle registry gObjects: registering, looking up, finding the closest, and
 * removing. FakeVehicle stands in for a real vehicle and records how often it was removed. The
 * tests share the static vCache, so each one runs inside an IsolatedContext that is disposed
 * afterwards.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Xunit;
using qfVehicle;

namespace Game.Tests.core;

public sealed class gObjectsTests : IDisposable
{
    private readonly IsolatedContext context = new();

    // The closest-vehicle searches measure from the player, who must stand at the origin whatever ran before.

    public void Dispose() => context.Dispose();

    private sealed class FakeVehicle(string _hash, Vector3 _at) : IRegisteredVehicle
    {
        public bool IsAlive { get; set; } = true;
        public Vector3 Position { get; } = _at;
        public string Hash { get; } = _hash;
        /// <summary>
        /// The display name differs from the hash, so a test can tell which of the two a lookup
        /// compares.
        /// </summary>
        public VehicleInfo? Info { get; } = new() { Hash = _hash, DisplayName = new LocalizedString(_hash + " name", "") };
        public bool isTemporary { get; set; }
        public int Removed;

        /// <summary>
        /// Counts the calls and also marks the vehicle dead, as the registry judges vehicles by
        /// IsAlive.
        /// </summary>
        public void RemoveFinally()
        {
            Removed++;
            IsAlive = false;
        }
    }

    /// <summary>
    /// From z = 104, "near" is 4 away and "far" 11; from z = 95, "near" is 5 away, so range 6 finds
    /// it and range 4 finds nothing.
    /// </summary>
    public static TheoryData<int, Vector3, string?> Closest => new()
    {
        { 20, new Vector3(100f, 0f, 104f), "near" },
        { 10, new Vector3(100f, 0f, 104f), "near" },
        { 6, new Vector3(100f, 0f, 95f), "near" },
        { 4, new Vector3(100f, 0f, 95f), null },
    };

    [Theory]
    [MemberData(nameof(Closest))]
    public void ClosestVehicle_MeasuresOnTheGroundPlane_NearestFirst_WhateverTheOrder(int _range, Vector3 _pos, string? _expected)
    {
        // "far" is registered first, so returning the first match would fail. With height counted,
        // "near" would be about 30 away and out of range.
        gObjects.Set(new FakeVehicle("far", new Vector3(100f, 40f, 115f)));
        gObjects.Set(new FakeVehicle("near", new Vector3(100f, -30f, 100f)));
        Assert.Equal(_expected, gObjects.ClosestVehicle(_range, _pos)?.Hash);
    }

    [Fact]
    public void Registry_ListsOnce_PrunesTheDead_AndCleansUpTemporaries()
    {
        var own = new FakeVehicle("own", new Vector3(30f, 0f, 0f));
        var temp = new FakeVehicle("temp", new Vector3(2f, 0f, 0f)) { isTemporary = true };
        gObjects.Set(own);
        gObjects.Set(own);
        gObjects.Set(temp);
        Assert.Equal(2, gObjects.vCache.Count);
        Assert.Same(own, gObjects.Find("own name"));
        // Find compares the display name with case.
        Assert.Null(gObjects.Find("OWN NAME"));

        // Only the temporary vehicle is removed and told so; the other keeps its place.
        gObjects.Cleanup();
        Assert.Equal(1, temp.Removed);
        Assert.Equal(0, own.Removed);
        Assert.Equal(new IRegisteredVehicle[] { own }, gObjects.vCache);

        // The zero vector means around the player (at the origin here); height never counts.
        var home = new FakeVehicle("home", new Vector3(3f, 50f, 4f));
        gObjects.Set(home);
        // On the ground, (3, 4) is exactly 5 from the origin, so a distance equal to the range
        // still counts, and range 4 misses.
        Assert.Same(home, gObjects.ClosestVehicle(5, Vector3.Zero));
        Assert.Null(gObjects.ClosestVehicle(4, Vector3.Zero));
        gObjects.Remove(home, false);
        Assert.Equal(1, home.Removed);

        own.IsAlive = false;
        // Exist goes by hash and still reports the dead vehicle; the closest-vehicle search that
        // follows drops it from the list.
        Assert.True(gObjects.Exist("own"));
        Assert.Null(gObjects.ClosestVehicle(20, new Vector3(1f, 0f, 0f)));
        Assert.Empty(gObjects.vCache);
        gObjects.Set(new FakeVehicle("dead", Vector3.Zero) { IsAlive = false });
        Assert.Empty(gObjects.vCache);
    }
}
