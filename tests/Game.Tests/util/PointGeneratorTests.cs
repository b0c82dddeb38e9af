/*
 * Checks the two point generators: Poisson disc sampling, which scatters points at a minimum
 * distance, and the hexagonal formation, whose order matters as well as its positions. The static
 * sampler is tested directly, including its validity check and its cell lookup. The components are
 * tested through a world object, where GeneratePoints builds the set and GetPoints returns it
 * placed relative to the object.
 */
using System.Numerics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Util;

public class PointGeneratorTests
{
    [Theory]
    [InlineData(1f, 10f, 6f, 1)]
    [InlineData(0.5f, 4f, 4f, 2)]
    [InlineData(2f, 20f, 3f, 3)]
    public void Scattered_points_stay_inside_the_region_and_apart_by_the_radius(float radius, float sx, float sz, int seed)
    {
        // The region's second component runs along Z and the points lie flat at Y = 0. The region
        // includes its lower edges but not its upper ones, and its centre is not among the
        // results. The small tolerance below allows for rounding in the distance.
        var points = PoissonDiscSampling.GeneratePoints(radius, new Vector2(sx, sz), 30, new RandomSource(seed));
        var centre = new Vector3(sx / 2, 0, sz / 2);
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(p.X >= 0 && p.X < sx && p.Z >= 0 && p.Z < sz && p.Y == 0 && p != centre));
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Vector3.Distance(points[i], points[j]) >= radius - 1e-5f);
    }

    /// <summary>
    /// In a 1 by 1 region no spot is farther than about 0.71 from the centre, which is less than
    /// the radius of 1. The other rows cover zero and negative sample counts and a zero radius,
    /// which must give an empty list as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 30)]
    [InlineData(1f, 10f, 10f, 0)]
    [InlineData(1f, 10f, 10f, -5)]
    [InlineData(0f, 10f, 10f, 30)]
    public void Regions_too_small_for_the_radius_and_no_rejection_samples_give_no_points(float radius, float sx, float sz, int samples) =>
        Assert.Empty(PoissonDiscSampling.GeneratePoints(radius, new Vector2(sx, sz), samples, new RandomSource(1)));

    [Fact]
    public void A_candidate_exactly_one_radius_away_is_accepted_and_one_just_inside_is_not()
    {
        // A cell of radius / √2 has a diagonal as long as the radius, so it never needs to hold
        // more than one accepted point.
        float radius = 1f, cell = radius / 1.4142135f;
        var size = new Vector2(10, 10);
        var grid = new int[(int)MathF.Ceiling(10 / cell), (int)MathF.Ceiling(10 / cell)];
        var points = new List<Vector3> { new(5, 0, 5) };
        // The entry 1 stands for the first point in the list, because 0 is what an empty cell
        // holds. The neighbour search finds points through the grid, so list and grid must be
        // filled together.
        grid[(int)(5 / cell), (int)(5 / cell)] = 1;

        Assert.True(PoissonDiscSampling.IsValid(new Vector3(6, 0, 5), size, cell, radius, points, grid));
        Assert.False(PoissonDiscSampling.IsValid(new Vector3(5.99f, 0, 5), size, cell, radius, points, grid));
        Assert.False(PoissonDiscSampling.IsValid(new Vector3(10, 0, 5), size, cell, radius, points, grid)); // upper bound exclusive
        Assert.True(PoissonDiscSampling.IsValid(new Vector3(0, 0, 0), size, cell, radius, points, grid));
    }

    [Fact]
    public void The_scattered_set_follows_its_object_and_centres_the_region_on_it()
    {
        var world = TestWorlds.Bare();
        var generator = world.CreateObject("Enemies").AddComponent<PoissonPointsGenerator>();
        generator.RegionSize = new Vector2(6, 4);
        generator.Offset = new Vector3(0, 0, 1);
        generator.GeneratePoints();
        var before = generator.GetPoints();
        // The set is not generated again after the move; GetPoints must add the object's position
        // when it is called.
        generator.Transform.Position = new Vector3(10, 2, 0);
        var after = generator.GetPoints();

        Assert.Equal(generator.PointsCount, before.Count);
        // With a region of 6 by 4 centred on the object and an offset of 1 along Z, X runs from -3
        // to 3 and Z from -2 + 1 to 2 + 1.
        Assert.All(before, p => Assert.True(p.X >= -3 && p.X < 3 && p.Z >= -1 && p.Z < 3));
        Assert.Equal(before.Select(p => p + new Vector3(10, 2, 0)), after);
    }

    /// <summary>
    /// Radius and distance are set before GeneratePoints, since the formation is built from them.
    /// </summary>
    private static HexGridPointsGenerator Hex(World world, int radius, float distance = 1f)
    {
        var generator = world.CreateObject("Formation").AddComponent<HexGridPointsGenerator>();
        generator.radius = radius;
        generator.distance = distance;
        generator.GeneratePoints();
        return generator;
    }

    [Fact]
    public void The_hex_formation_of_one_ring_comes_sorted_by_world_z_in_lattice_order()
    {
        var points = Hex(TestWorlds.Bare(), 1).GetPoints();
        // Rows come in rising world Z. Points of equal Z keep the order in which the lattice made
        // them, so the centre row reads 0, 1, -1 and not left to right.
        var expected = new[]
        {
            new Vector3(0.5f, 0, -0.866f), new Vector3(-0.5f, 0, -0.866f),
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0),
            new Vector3(0.5f, 0, 0.866f), new Vector3(-0.5f, 0, 0.866f),
        };
        Assert.Equal(expected, points);
    }

    /// <summary>
    /// For radius 2 the count is 3·2·3 + 1 = 19. Zero and negative radii leave the single centre
    /// point.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 19)]
    [InlineData(3, 37)]
    public void The_hex_formation_has_three_r_r_plus_one_plus_one_points(int radius, int count) =>
        Assert.Equal(count, Hex(TestWorlds.Bare(), radius).GetPoints().Count);

    [Fact]
    public void The_hex_formation_of_two_rings_starts_with_the_outer_positive_column()
    {
        var world = TestWorlds.Bare();
        var generator = Hex(world, 2, 2f);
        generator.Transform.Position = new Vector3(0, 0, 50);
        var points = generator.GetPoints();
        // Added up rather than written as 1.732, so that it follows the same float steps as the
        // rows it is compared with.
        float outer = 0.866f + 0.866f;
        // Column at local x = +2 × 0.866 has 3 points from the largest local z: 1, 0, −1.
        Assert.Equal(new[] { new Vector3(2, 0, 50 - outer * 2), new Vector3(0, 0, 50 - outer * 2), new Vector3(-2, 0, 50 - outer * 2) }, points.Take(3));
        Assert.Equal(new Vector3(-2, 0, 50 + outer * 2), points[^1]);
        // The centre row runs 0, +1, −1, +2, −2 times the spacing.
        Assert.Equal(new[] { 0f, 2f, -2f, 4f, -4f }, points.Where(p => p.Z == 50f).Select(p => p.X));
    }

    // A region that is an exact multiple of the cell has a last column whose far edge is the
    // region's: a candidate within a rounding step of it must land in that column, not past it.
    [Theory]
    [InlineData(0.178f, 7)]
    [InlineData(0.3f, 9)]
    [InlineData(1.1f, 17)]
    [InlineData(0.05f, 19)]
    [InlineData(0.3f, 13)]
    public void Regions_that_are_whole_cells_across_sample_safely_up_to_their_far_edge(float radius, int cells)
    {
        float cell = radius / 1.4142135f;
        var size = new Vector2(cells * cell, cells * cell);
        int columns = (int)MathF.Ceiling(size.X / cell);
        Assert.Equal(cells, columns);
        // Dividing the largest float below the edge by the cell can round up to the number of
        // columns itself, which would index past the grid. The lookup is given the column count so
        // it can stay at the last one.
        Assert.Equal(columns - 1, PoissonDiscSampling.CellIndex(MathF.BitDecrement(size.X), cell, columns));
        Assert.Equal(0, PoissonDiscSampling.CellIndex(0f, cell, columns));
        for (int seed = 1; seed <= 25; seed++)
        {
            var points = PoissonDiscSampling.GeneratePoints(radius, size, 30, new RandomSource(seed));
            Assert.All(points, p => Assert.True(p.X < size.X && p.Z < size.Y));
        }
    }
}
