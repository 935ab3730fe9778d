using System.Numerics;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Gestures;

public class GestureRecognizerTests
{
    // The surface's own default, so the table checks what the game will actually accept.
    private static readonly float Threshold = new DrawingSurface().AcceptanceThreshold;

    private static readonly GestureRecognizer Stored = new(StoredShapes.Patterns);

    // Polygons as the doors show them: triangle on its base, square upright, hexagon and octagon flat side up.
    private static Sketch Triangle(int start = 0, bool clockwise = false, float rounding = 0f) => Sketch.Polygon(3, 90f, start, clockwise, rounding: rounding);
    private static Sketch Square(int start = 0, bool clockwise = false, float rounding = 0f) => Sketch.Polygon(4, 45f, start, clockwise, rounding: rounding);
    private static Sketch Hexagon(int start = 0, bool clockwise = false, float rounding = 0f) => Sketch.Polygon(6, 0f, start, clockwise, rounding: rounding);
    private static Sketch Octagon(int start = 0, bool clockwise = false, float rounding = 0f) => Sketch.Polygon(8, 22.5f, start, clockwise, rounding: rounding);

    private static Sketch Hand(Sketch sketch, int seed, float wobble = 5f, float tremor = 1.5f)
    {
        var random = new GameRandom(seed);
        return sketch.Wobble(random, wobble).Jitter(random, tremor);
    }

    // Round corners, sides of unequal length and a wobbly hand: outlines drift towards a circle, and only
    // the corners still tell an octagon from it.
    private static Sketch Sloppy(int sides, float firstCorner, int seed) =>
        Sketch.Polygon(sides, firstCorner, rounding: 0.2f, uneven: new GameRandom(seed), unevenness: 0.1f)
            .Wobble(new GameRandom(seed), 8f).Jitter(new GameRandom(seed), 2f);

    // An octagon as people draw one: its corners slid round by up to 14 degrees (so that some sides are
    // half as long as others) and one corner cut straight across, leaving seven.
    private static Sketch OctagonAsPeopleDrawIt(int cutCorner)
    {
        float[] slid = [12f, -10f, 8f, -13f, 5f, -7f, 14f, -4f];
        var corners = new List<Vector2>();
        for (int k = 0; k < 8; k++)
            if (k != cutCorner) corners.Add(OnRound(22.5f + 45f * k + slid[k]));
        corners.Add(corners[0]);
        return Sketch.Line([.. corners]);
    }

    // A hexagon with one corner drawn as two, a short side between them.
    private static Sketch HexagonWithACornerDoubled(int corner, float cut)
    {
        var corners = new List<Vector2>();
        for (int k = 0; k < 6; k++)
        {
            var here = OnRound(60f * k);
            if (k != corner)
            {
                corners.Add(here);
                continue;
            }
            corners.Add(Vector2.Lerp(here, OnRound(60f * (k - 1)), cut));
            corners.Add(Vector2.Lerp(here, OnRound(60f * (k + 1)), cut));
        }
        corners.Add(corners[0]);
        return Sketch.Line([.. corners]);
    }

    // A closed outline drawn once round and on past its start by a share of the way, then cut into strokes
    // that do not meet, a few points left out at each cut, as people drawing quickly do.
    private static IReadOnlyList<IReadOnlyList<Vector2>> RunOnInStrokesApart(Sketch outline, float runOn, int parts, int lost)
    {
        var points = outline.Strokes()[0];
        int round = points.Count - 1, drawn = round + (int)MathF.Round(runOn * round);
        var strokes = new List<IReadOnlyList<Vector2>>();
        for (int k = 0; k < parts; k++)
        {
            int from = k * drawn / parts + (k > 0 ? lost : 0), to = (k + 1) * drawn / parts;
            strokes.Add([.. Enumerable.Range(from, to - from + 1).Select(i => points[i % round])]);
        }
        return strokes;
    }

    // A point on a round of 150 pixels about (400, 300), so many degrees anticlockwise from +x.
    private static Vector2 OnRound(float degrees) =>
        new Vector2(400f, 300f) + 150f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    // A polygon drawn a side at a time, each stroke stopping short of the corners at both its ends by a
    // share of the side, so that no two strokes meet.
    private static IReadOnlyList<IReadOnlyList<Vector2>> SideAtATime(int sides, float firstCorner, float shortOfCorners)
    {
        var corners = Enumerable.Range(0, sides).Select(k => OnRound(firstCorner + 360f * k / sides)).ToArray();
        return [.. Enumerable.Range(0, sides).Select(k =>
        {
            var from = corners[k];
            var to = corners[(k + 1) % sides];
            return Sketch.Line(Vector2.Lerp(from, to, shortOfCorners), Vector2.Lerp(from, to, 1f - shortOfCorners)).Points;
        })];
    }

    // A round from one angle to another (degrees, anticlockwise) whose radius stays put for the first full
    // round and then shrinks steadily to the last.
    private static Sketch Spiral(float from, float to, float radius, float lastRadius)
    {
        var points = new List<Vector2>();
        for (float degrees = from; degrees <= to; degrees += 2f)
        {
            float past = MathF.Max(0f, degrees - from - 360f) / MathF.Max(to - from - 360f, 1f);
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            points.Add(new Vector2(400f, 300f) + (radius + (lastRadius - radius) * past) * new Vector2(cos, sin));
        }
        return Sketch.Line([.. points]);
    }

    private static Sketch Uneven(int sides, float firstCorner, int seed) =>
        Sketch.Polygon(sides, firstCorner, rounding: 0.1f, uneven: new GameRandom(seed), unevenness: 0.06f);

    // A round with stretches pressed flat onto their chords: the ends of each flat stand out as soft corners.
    private static Sketch Flattened(float arcDegrees, params float[] flatsAtDegrees)
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 120; i++)
        {
            float degrees = 90f + 3f * i;
            var point = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            foreach (float flat in flatsAtDegrees)
            {
                if (MathF.Abs(MathF.IEEERemainder(degrees - flat, 360f)) >= arcDegrees / 2f) continue;
                var across = new Vector2(MathF.Cos(flat * MathF.PI / 180f), MathF.Sin(flat * MathF.PI / 180f));
                point *= MathF.Cos(arcDegrees / 2f * MathF.PI / 180f) / Vector2.Dot(point, across);
            }
            points.Add(new Vector2(400f, 300f) + 150f * point);
        }
        return Sketch.Line([.. points]);
    }

    // A band between two arcs bulging the same way, the outer drawn one way round and the inner back: a
    // crescent moon where the arcs share their ends, a rainbow where a short stroke joins them at each foot.
    private static Sketch Band(float outerFrom, float outerTo, Vector2 innerCentre, float innerFrom, float innerTo, float innerRadius)
    {
        var points = new List<Vector2>();
        void Arc(Vector2 centre, float radius, float from, float to)
        {
            for (int i = 0; i <= 40; i++)
            {
                float angle = (from + (to - from) * i / 40f) * MathF.PI / 180f;
                points.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        Arc(new Vector2(400f, 300f), 150f, outerFrom, outerTo);
        Arc(new Vector2(400f, 300f) + innerCentre, innerRadius, innerFrom, innerTo);
        points.Add(points[0]);
        return Sketch.Line([.. points]);
    }

    private static readonly Dictionary<string, (string Id, Func<IReadOnlyList<IReadOnlyList<Vector2>>> Draw)> Drawings = new()
    {
        ["perfect triangle"] = ("Triangle", () => Triangle().Strokes()),
        ["perfect square"] = ("Square", () => Square().Strokes()),
        ["perfect hexagon"] = ("Hexagon", () => Hexagon().Strokes()),
        ["perfect octagon"] = ("Octagon", () => Octagon().Strokes()),
        ["perfect circle"] = ("Circle", () => Sketch.Circle().Strokes()),

        ["shaky triangle"] = ("Triangle", () => Hand(Triangle(rounding: 0.1f), 1).Strokes()),
        ["shaky square"] = ("Square", () => Hand(Square(rounding: 0.1f), 2).Strokes()),
        ["shaky hexagon"] = ("Hexagon", () => Hand(Hexagon(rounding: 0.1f), 3).Strokes()),
        ["shaky octagon"] = ("Octagon", () => Hand(Octagon(rounding: 0.1f), 4).Strokes()),
        ["shaky circle"] = ("Circle", () => Hand(Sketch.Circle(), 5, wobble: 7f).Strokes()),

        ["triangle with uneven sides"] = ("Triangle", () => Hand(Uneven(3, 90f, 6), 6).Strokes()),
        ["square with uneven sides"] = ("Square", () => Hand(Uneven(4, 45f, 7), 7).Strokes()),
        ["hexagon with uneven sides"] = ("Hexagon", () => Hand(Uneven(6, 0f, 8), 8).Strokes()),
        ["octagon with uneven sides"] = ("Octagon", () => Hand(Uneven(8, 22.5f, 9), 9).Strokes()),
        ["octagon as people draw it, a corner cut"] = ("Octagon", () => Hand(OctagonAsPeopleDrawIt(cutCorner: 2), 31).Strokes()),
        ["octagon as people draw it, in two strokes"] = ("Octagon", () => Hand(OctagonAsPeopleDrawIt(cutCorner: 0), 33).Strokes(2, offset: 0.05f)),
        ["octagon as people draw it, a corner cut and a side left out"] = ("Octagon", () => Hand(OctagonAsPeopleDrawIt(cutCorner: 5).Rotate(120f), 40).Close(-0.14f).Strokes()),
        ["octagon as people draw it, turned, a corner cut and a side left out"] = ("Octagon", () => Hand(OctagonAsPeopleDrawIt(cutCorner: 5).Rotate(240f), 41).Close(-0.13f).Strokes()),
        ["hexagon with a corner doubled"] = ("Hexagon", () => Hand(HexagonWithACornerDoubled(corner: 1, cut: 0.2f), 34).Strokes()),
        ["hexagon with a corner doubled wide"] = ("Hexagon", () => Hand(HexagonWithACornerDoubled(corner: 4, cut: 0.3f), 35).Strokes()),

        ["sloppy hexagon"] = ("Hexagon", () => Sloppy(6, 0f, 10).Strokes()),
        ["sloppy octagon"] = ("Octagon", () => Sloppy(8, 22.5f, 4).Strokes()),
        ["another sloppy octagon"] = ("Octagon", () => Sloppy(8, 22.5f, 6).Strokes()),
        ["a third sloppy octagon"] = ("Octagon", () => Sloppy(8, 22.5f, 24).Strokes()),

        ["triangle turned 12 degrees"] = ("Triangle", () => Triangle().Rotate(12f).Strokes()),
        ["square turned -12 degrees"] = ("Square", () => Hand(Square(), 10).Rotate(-12f).Strokes()),
        ["hexagon turned 15 degrees"] = ("Hexagon", () => Hexagon().Rotate(15f).Strokes()),
        ["octagon turned -10 degrees"] = ("Octagon", () => Hand(Octagon(), 11).Rotate(-10f).Strokes()),

        ["triangle from its right corner, clockwise"] = ("Triangle", () => Triangle(start: 2, clockwise: true).Strokes()),
        ["square from its bottom right corner"] = ("Square", () => Hand(Square(start: 3), 12).Strokes()),
        ["hexagon from its left corner, clockwise"] = ("Hexagon", () => Hand(Hexagon(start: 3, clockwise: true), 13).Strokes()),
        ["octagon from its fifth corner, clockwise"] = ("Octagon", () => Hand(Octagon(start: 5, clockwise: true), 14).Strokes()),
        ["circle from the bottom, clockwise"] = ("Circle", () => Hand(Sketch.Circle(270f, clockwise: true), 15).Strokes()),

        ["square in two strokes"] = ("Square", () => Square().Strokes(2)),
        ["square in two strokes, the second first and backwards"] = ("Square", () => Hand(Square(), 16).Strokes(2, offset: 0.1f, shuffle: true)),
        ["triangle in three strokes"] = ("Triangle", () => Triangle().Strokes(3, shuffle: true)),
        ["hexagon in two strokes"] = ("Hexagon", () => Hand(Hexagon(), 17).Strokes(2, offset: 0.3f, shuffle: true)),
        ["octagon in two strokes"] = ("Octagon", () => Hand(Octagon(), 18).Strokes(2, offset: 0.05f)),
        ["circle in two strokes"] = ("Circle", () => Hand(Sketch.Circle(), 19).Strokes(2, shuffle: true)),
        ["octagon in four strokes"] = ("Octagon", () => Octagon().Strokes(4, offset: 0.2f, shuffle: true)),

        ["circle running on past its start"] = ("Circle", () => Hand(Sketch.Circle(), 20).Close(0.1f).Strokes()),
        ["square stopping just short of its start"] = ("Square", () => Hand(Square(), 21).Close(-0.04f).Strokes()),
        ["octagon running on past its start"] = ("Octagon", () => Octagon(start: 2).Close(0.08f).Strokes()),
        ["circle pressed flat in two places, four soft corners"] = ("Circle", () => Flattened(70f, 30f, 227f).Strokes()),
        ["wide circle"] = ("Circle", () => Hand(Sketch.Circle(), 22).Stretch(1.3f, 0.9f).Strokes()),
        ["oval half again as wide as high"] = ("Circle", () => Sketch.Circle().Stretch(1.35f, 0.9f).Strokes()),
        ["square half again as tall as wide"] = ("Square", () => Hand(Square(), 24).Stretch(0.8f, 1.2f).Strokes()),
        ["tall square"] = ("Square", () => Square().Stretch(0.85f, 1.15f).Strokes()),
        ["small hexagon drawn fast"] = ("Hexagon", () => Sketch.Polygon(6, 0f, radius: 40f, spacing: 12f).Strokes()),
        ["big octagon drawn slowly"] = ("Octagon", () => Hand(Sketch.Polygon(8, 22.5f, radius: 300f, spacing: 2f), 23, wobble: 8f).Strokes()),
        ["hexagon standing on a corner"] = ("Hexagon", () => Sketch.Polygon(6, 30f).Strokes()),

        // Stopping short of the start corner hides that corner in the gap; the ends' directions still show it.
        ["square stopping a tenth short, before its last corner"] = ("Square", () => Hand(Square(), 40).Close(-0.1f).Strokes()),
        ["rounded 2:1 rectangle drawn fast, stopping short of its last corner"] = ("Square", () => Sketch.Polygon(4, 45f, startCorner: 2, rounding: 0.12f, spacing: 20f).Stretch(0.7f, 1.4f).Close(-0.07f).Strokes()),
        ["tall thin triangle stopping short of its apex"] = ("Triangle", () => Triangle().Stretch(0.6f, 1.2f).Close(-0.07f).Strokes()),
        ["star stopping short of its first point"] = ("Star", () => Hand(Star(90f), 43).Close(-0.08f).Strokes()),
        ["circle stopping a sixth short"] = ("Circle", () => Hand(Sketch.Circle(), 44).Close(-0.15f).Strokes()),
        ["2:1 rectangle turned 15 degrees"] = ("Square", () => Hand(Square(), 45).Stretch(1.4f, 0.7f).Rotate(15f).Strokes()),
        ["square with corners rounded over a sixth of each side"] = ("Square", () => Hand(Square(rounding: 0.16f), 47).Strokes()),
        // A star turned a little with a point misplaced a little more lies in place as a whole; corner by
        // corner, that point is further off than any turn allows.
        ["star from its bottom-left point, turned 16 degrees, two points 15 and 7 further"] = ("Star", () => StarThrough(250f, 337f, 34f, 99f, 178f).Strokes()),
        ["the same star stopping a third of a line short"] = ("Star", () => StarThrough(250f, 337f, 34f, 99f, 178f).Close(-0.067f).Strokes()),
        // Strokes that overshoot each other make an ear where they cross, its loop 0.07 of the path with
        // the pen lifted inside it: cut off like a curl (a hand model's quick drawing, once refused).
        ["hexagon in two strokes, the second overshooting the first"] = ("Hexagon", () => [
            (Vector2[])[new(518, 232), new(531, 253), new(543, 274), new(556, 295), new(570, 317), new(583, 337), new(596, 359), new(610, 380), new(622, 401), new(627, 421), new(618, 443), new(608, 466), new(598, 489), new(588, 511), new(578, 535), new(569, 558), new(561, 581), new(552, 604), new(538, 619), new(515, 617), new(490, 614), new(466, 612), new(441, 610), new(416, 608), new(391, 607), new(366, 605), new(342, 604), new(317, 602), new(302, 589), new(289, 567), new(276, 546)],
            (Vector2[])[new(226, 460), new(213, 439), new(200, 418), new(206, 399), new(220, 379), new(235, 358), new(249, 339), new(263, 318), new(276, 297), new(290, 276), new(303, 256), new(321, 246), new(346, 244), new(371, 241), new(395, 239), new(420, 237), new(445, 236), new(469, 234), new(494, 232), new(516, 233), new(531, 249), new(545, 269)]]),
        // A side at a time, the strokes stopping short of every corner: the corners are put back between them.
        ["octagon a side at a time, each stroke a fifth short of both corners"] = ("Octagon", () => SideAtATime(8, 22.5f, 0.2f)),
        ["hexagon a side at a time, each stroke a quarter short of both corners"] = ("Hexagon", () => SideAtATime(6, 0f, 0.25f)),
        ["square a side at a time, each stroke a sixth short of both corners"] = ("Square", () => SideAtATime(4, 45f, 0.16f)),
        ["triangle a side at a time, each stroke a quarter short of both corners"] = ("Triangle", () => SideAtATime(3, 90f, 0.25f)),
        // Uneven sides, the short ones passed over by a pentagon's outline; the turning still repeats eight times.
        ["octagon of uneven sides that a pentagon draws closely enough"] = ("Octagon", () => [
            (Vector2[])[new(589, 192), new(581, 210), new(572, 228), new(564, 246), new(556, 264), new(548, 282), new(540, 300), new(532, 318), new(523, 336), new(516, 354), new(508, 372), new(501, 390), new(492, 406), new(475, 411), new(456, 412), new(436, 415), new(416, 416), new(396, 417), new(377, 419), new(359, 418), new(345, 406), new(330, 392), new(315, 379), new(302, 366), new(299, 348), new(298, 329), new(297, 309), new(295, 289), new(294, 270), new(294, 249), new(297, 231), new(305, 215), new(314, 197), new(323, 180), new(332, 162), new(342, 145), new(351, 127), new(366, 124), new(386, 127), new(405, 130), new(425, 132), new(445, 133), new(465, 134), new(484, 135), new(503, 138), new(520, 146), new(538, 155), new(555, 163)]]),
        // Read once a frame, three corners standing out: eight straight sides, the points lying along them.
        ["octagon read once a frame in 25 points"] = ("Octagon", () => [
            (Vector2[])[new(466, 435), new(456, 461), new(450, 478), new(444, 500), new(440, 517), new(430, 530), new(417, 540), new(400, 549), new(388, 559), new(370, 565), new(353, 568), new(330, 571), new(319, 564), new(301, 543), new(282, 520), new(267, 501), new(267, 463), new(275, 437), new(298, 409), new(315, 390), new(340, 381), new(358, 379), new(383, 376), new(397, 383), new(414, 394)]]),
        // Read once a frame in 19 points, uneven, its corners cut: eight sides draw it loosely, and it was taken for a Circle.
        ["octagon read once a frame in 19 points"] = ("Octagon", () => [
            (Vector2[])[new(614, 556), new(570, 550), new(531, 546), new(495, 541), new(468, 523), new(447, 489), new(424, 449), new(404, 396), new(429, 341), new(556, 272), new(591, 281), new(628, 290), new(668, 300), new(695, 341), new(716, 398), new(708, 459), new(682, 497), new(648, 519), new(617, 541)]]),
        // Read once a frame in 24 points, three corners standing out: seven sides draw it, and eight as well.
        ["octagon read once a frame in 24 points"] = ("Octagon", () => [
            (Vector2[])[new(815, 461), new(799, 502), new(775, 565), new(756, 581), new(711, 598), new(690, 606), new(650, 622), new(630, 623), new(593, 597), new(573, 583), new(551, 567), new(521, 515), new(553, 355), new(612, 335), new(638, 328), new(661, 321), new(704, 308), new(723, 315), new(760, 336), new(771, 355), new(790, 400), new(802, 425), new(809, 490), new(795, 533)]]),
        // Run on past the start and curling in: the loop closes where the end crossed the start, and the
        // rest is overshoot, however near the start the curl ends; a run-on of a quarter round curling in
        // is cut off whole, as it stays inside the round.
        ["circle run on past its start, curling in"] = ("Circle", () => Hand(Sketch.Circle().Close(0.03f).Curl(180f, 30f), 59).Strokes()),
        ["circle run on just short of crossing its start, curling in"] = ("Circle", () => Hand(Sketch.Circle().Close(0.03f).Curl(180f, 40f), 58).Strokes()),
        ["circle run on a third of a round past its start, curling in"] = ("Circle", () => Hand(Spiral(90f, 570f, 150f, 110f), 57).Strokes()),
        ["square with one corner rounded far off"] = ("Square", () => Sketch.Line(
            new(250, 150), new(550, 150), new(550, 350), new(540, 400), new(520, 430), new(490, 445), new(450, 450), new(250, 450), new(250, 150)).Strokes()),
    };

    private static readonly Dictionary<string, Func<IReadOnlyList<IReadOnlyList<Vector2>>>> Rejects = new()
    {
        ["straight line"] = () => Sketch.Line(new(100, 300), new(600, 300)).Strokes(),
        ["slanted line"] = () => Sketch.Line(new(100, 100), new(500, 400)).Jitter(new GameRandom(1), 1.5f).Strokes(),
        ["corner (half of a two-stroke square)"] = () => [Square().Strokes(2)[0]],
        ["three sides of a square"] = () => Sketch.Line(new(100, 400), new(100, 100), new(400, 100), new(400, 400)).Strokes(),
        ["zig-zag"] = () => Sketch.Line(new(100, 300), new(150, 400), new(200, 300), new(250, 400), new(300, 300), new(350, 400)).Strokes(),
        ["half circle"] = () => Sketch.Circle().Close(-0.5f).Strokes(),
        ["scribble"] = () => Sketch.Scribble(new GameRandom(2), turns: 12).Strokes(),
        ["short scribble"] = () => Sketch.Scribble(new GameRandom(3), turns: 5).Strokes(),
        ["two scribbles"] = () => [Sketch.Scribble(new GameRandom(4), 6).Points, Sketch.Scribble(new GameRandom(5), 6).Points],
        ["loop twice as long as wide with soft corners (a paper clip's)"] = () => Flattened(70f, 30f, 227f).Stretch(0.6f, 1.2f).Strokes(),
        ["circle three quarters round"] = () => Hand(Sketch.Circle(), 50).Close(-0.25f).Strokes(),
        ["square missing most of its last side"] = () => Hand(Square(), 51).Close(-0.18f).Strokes(),
        ["triangle missing most of its last side"] = () => Hand(Triangle(), 52).Close(-0.25f).Strokes(),
        ["crescent moon"] = () => Hand(Band(60f, 300f, new(70f, 0f), -87.8f, -272.2f, 130f), 53).Strokes(),
        ["rainbow arc"] = () => Hand(Band(0f, 180f, Vector2.Zero, 180f, 0f, 90f), 54).Strokes(),
        // A long overshoot is cut off only where it stays inside the loop: an arrow's shaft sticks out.
        ["arrow with a closed head, its shaft a quarter of the path"] = () => Sketch.Line(new(215, 300), new(300, 300), new(230, 340), new(230, 260), new(300, 300)).Strokes(),
        // A fat crescent: its inner arc bends in too gently to turn back far, yet it fills its hull far less than a round.
        ["fat crescent, its inner arc shallow"] = () => Hand(Band(30f, 330f, new(150f, 0f), -104.9f, -255.1f, 77.6f), 55).Strokes(),
    };

    // Drawings by the second hand model (see Evaluation/HAND-MODEL.md) that were once left unnamed: the
    // corner hidden in the closing gap, a star's sides swaying more than a hexagon's may, a gap wider than
    // a seventh of the path.
    private static readonly Dictionary<string, (string Id, Vector2[] Points)> OnceMissed = new()
    {
        ["a rectangle stopping short of the corner it started from"] = ("Square", [
            new(183, 584), new(195, 584), new(212, 584), new(239, 583), new(259, 583), new(269, 583), new(277, 583),
            new(287, 583), new(307, 583), new(320, 582), new(329, 582), new(341, 581), new(347, 579), new(354, 575),
            new(362, 561), new(364, 557), new(364, 547), new(364, 533), new(364, 515), new(364, 492), new(364, 482),
            new(364, 474), new(364, 455), new(363, 448), new(364, 430), new(363, 419), new(363, 400), new(363, 390),
            new(363, 378), new(363, 364), new(363, 341), new(360, 329), new(347, 316), new(333, 313), new(301, 313),
            new(287, 313), new(271, 313), new(254, 313), new(243, 313), new(229, 313), new(204, 313), new(182, 315),
            new(174, 319), new(166, 330), new(164, 343), new(164, 356), new(164, 375), new(164, 397), new(164, 407),
            new(164, 423), new(164, 436), new(164, 453), new(164, 462), new(165, 491), new(165, 509), new(165, 521),
            new(164, 537)]),
        ["a star stopping half a line short of its first point"] = ("Star", [
            new(100, 370), new(119, 353), new(191, 296), new(222, 271), new(256, 244), new(286, 224), new(301, 231),
            new(299, 244), new(290, 275), new(271, 337), new(262, 368), new(249, 413), new(235, 452), new(221, 453),
            new(210, 431), new(194, 388), new(181, 353), new(173, 332), new(155, 287), new(145, 262), new(140, 233),
            new(171, 242), new(214, 269), new(261, 299), new(296, 320), new(349, 359), new(336, 370), new(321, 372),
            new(276, 375), new(207, 379)]),
        ["a circle drawn fast, stopping a sixth short"] = ("Circle", [
            new(990, 560), new(996, 559), new(1032, 553), new(1047, 548), new(1067, 539), new(1079, 532), new(1098, 518),
            new(1108, 507), new(1118, 496), new(1133, 468), new(1136, 457), new(1139, 436), new(1138, 414), new(1136, 407),
            new(1129, 388), new(1120, 373), new(1104, 355), new(1089, 343), new(1070, 332), new(1057, 326), new(1039, 321),
            new(1006, 315), new(983, 315), new(964, 318), new(947, 321), new(921, 330), new(905, 338), new(891, 347),
            new(873, 362), new(851, 391), new(845, 405), new(839, 439), new(840, 455), new(845, 472), new(855, 492),
            new(860, 500), new(865, 506), new(886, 526)]),
    };

    // Small figures (about 100 pixels across) whose strokes begin and end with the hand's flick, turning
    // sharply into or out of the line, some after the pointer rested on the spot.
    private static readonly Dictionary<string, (string Id, Func<IReadOnlyList<IReadOnlyList<Vector2>>> Draw)> Hooked = new()
    {
        ["circle flicked the same way at both ends"] = ("Circle", () =>
            Sketch.Circle(radius: 50f, spacing: 4f).Hooked(0f, 0f, pixels: 9f, rest: 4).Strokes()),
        ["circle flicked down and left at both ends"] = ("Circle", () =>
            Sketch.Circle(radius: 50f, spacing: 4f).Hooked(240f, 180f, pixels: 9f).Strokes()),
        ["triangle flicked down across its first side"] = ("Triangle", () =>
            Sketch.Polygon(3, 90f, radius: 55f, spacing: 4f).Hooked(270f, 210f, pixels: 9f, rest: 4).Strokes()),
        ["square flicked down at both ends"] = ("Square", () =>
            Sketch.Polygon(4, 45f, radius: 60f, spacing: 4f).Hooked(270f, 270f, pixels: 9f, rest: 4).Strokes()),
        ["square flicked sharply aside at both ends"] = ("Square", () =>
            Sketch.Polygon(4, 45f, radius: 60f, spacing: 4f).Hooked(250f, 200f, pixels: 10f).Strokes()),
    };

    public static TheoryData<string> HookedNames => [.. Hooked.Keys];

    public static TheoryData<string> OnceMissedNames => [.. OnceMissed.Keys];

    public static TheoryData<string> DrawingNames => [.. Drawings.Keys];
    public static TheoryData<string> RejectNames => [.. Rejects.Keys];

    [Theory]
    [MemberData(nameof(DrawingNames))]
    public void A_reasonably_drawn_shape_is_named_and_accepted(string drawing)
    {
        var (id, draw) = Drawings[drawing];

        var ranked = Stored.Rank(draw());

        Assert.True(id == ranked[0].Pattern!.Id, $"{drawing}: {Describe(ranked)}");
        Assert.True(ranked[0].Score >= Threshold, $"{drawing}: {Describe(ranked)}");
    }

    [Theory]
    [MemberData(nameof(OnceMissedNames))]
    public void A_hand_drawing_once_missed_is_named(string drawing)
    {
        var (id, points) = OnceMissed[drawing];

        var best = Stored.Match([points]);

        Assert.True(id == best.Pattern?.Id && best.Score >= Threshold, $"{drawing}: {best.Pattern?.Id} {best.Score:F2}");
    }

    [Theory]
    [MemberData(nameof(HookedNames))]
    public void A_shape_with_the_hands_flick_at_its_ends_is_named(string drawing)
    {
        var (id, draw) = Hooked[drawing];

        var best = Stored.Match(draw());

        Assert.True(id == best.Pattern?.Id && best.Score >= Threshold, $"{drawing}: {best.Pattern?.Id} {best.Score:F2}");
    }

    [Theory]
    [MemberData(nameof(RejectNames))]
    public void Something_that_is_no_shape_scores_below_the_acceptance_threshold(string drawing)
    {
        var best = Stored.Match(Rejects[drawing]());

        Assert.True(best.Score < Threshold, $"{drawing}: {best.Pattern?.Id} {best.Score:F2}");
    }

    [Fact]
    public void Matching_one_of_a_patterns_own_examples_scores_almost_one()
    {
        foreach (var pattern in StoredShapes.Patterns)
            foreach (var example in pattern.Examples)
            {
                var result = Stored.Match(example);
                Assert.Same(pattern, result.Pattern);
                Assert.InRange(result.Score, 0.99f, 1f);
            }
    }

    // A recognition runs every time a stroke ends; once warm it makes no garbage (the benchmark measures the same).
    [Fact]
    public void Matching_once_warm_allocates_nothing()
    {
        var drawings = new[]
        {
            Square().Strokes(2), Sketch.Circle().Close(0.05f).Curl(180f, 30f).Strokes(), Star(90f).Strokes(),
            Hand(Hexagon(), 3).Strokes(3, shuffle: true), Sketch.Scribble(new GameRandom(6)).Strokes(),
        };
        foreach (var drawing in drawings) Stored.Match(drawing);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var drawing in drawings) Stored.Match(drawing);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Ranking_lists_each_pattern_once_best_first_with_scores_from_0_to_1()
    {
        var ranked = Stored.Rank(Hand(Square(), 30).Strokes());

        Assert.Equal(StoredShapes.Patterns.Select(p => p.Id).Order(), ranked.Select(r => r.Pattern!.Id).Order());
        Assert.Equal(ranked.OrderByDescending(r => r.Score), ranked);
        Assert.All(ranked, r => Assert.InRange(r.Score, 0f, 1f));
        Assert.Equal(ranked[0], Stored.Match(Hand(Square(), 30).Strokes()));
    }

    public enum Nothing { NoStrokes, EmptyStrokes, OnePoint, OnePlace }

    [Theory]
    [InlineData(Nothing.NoStrokes)]
    [InlineData(Nothing.EmptyStrokes)]
    [InlineData(Nothing.OnePoint)]
    [InlineData(Nothing.OnePlace)]
    public void A_drawing_without_extent_matches_nothing(Nothing nothing)
    {
        IReadOnlyList<IReadOnlyList<Vector2>> strokes = nothing switch
        {
            Nothing.NoStrokes => [],
            Nothing.EmptyStrokes => [[], []],
            Nothing.OnePoint => [[new(10, 10)]],
            _ => [[new(10, 10), new(10, 10), new(10, 10)], [new(10, 10)]],
        };

        Assert.True(Stored.Match(strokes).Score < Threshold);
    }

    [Fact]
    public void Without_patterns_every_drawing_gives_the_empty_result()
    {
        var recognizer = new GestureRecognizer([new GesturePattern("Nothing", [])]);

        Assert.Same(GestureResult.Empty, new GestureRecognizer([]).Match(Square().Strokes()));
        Assert.Same(GestureResult.Empty, recognizer.Match(Square().Strokes()));
    }

    [Fact]
    public void An_open_pattern_matches_either_way_along_it_but_not_from_the_middle()
    {
        var check = GesturePattern.FromExamples("Check", [[[new(0, 50), new(30, 0), new(100, 100)]]]);
        var recognizer = new GestureRecognizer([check, .. StoredShapes.Patterns]);
        var drawn = Hand(Sketch.Line(new(200, 300), new(260, 200), new(400, 400)), 31, wobble: 2f);

        var forward = recognizer.Match(drawn.Strokes());
        var backward = recognizer.Match([drawn.Points.Reverse().ToList()]);
        var square = recognizer.Match(Square().Strokes());

        Assert.Equal(("Check", true), (forward.Pattern!.Id, forward.Score >= Threshold));
        Assert.Equal(("Check", true), (backward.Pattern!.Id, backward.Score >= Threshold));
        Assert.Equal("Square", square.Pattern!.Id);
    }

    [Fact]
    public void A_shape_turned_further_than_allowed_no_longer_matches_its_upright_pattern()
    {
        var triangle = GesturePattern.FromExamples("Triangle", [Triangle().Strokes()]);
        var strict = new GestureRecognizer([triangle], maxRotationDegrees: 0f);
        var lenient = new GestureRecognizer([triangle], maxRotationDegrees: 60f);
        var upsideDown = Sketch.Polygon(3, -90f).Strokes();

        Assert.True(strict.Match(upsideDown).Score < Threshold);
        Assert.True(lenient.Match(upsideDown).Score >= Threshold);
        Assert.True(strict.Match(Triangle().Strokes()).Score >= Threshold);
    }

    public static TheoryData<string> DegenerateNames => [.. Degenerate.Keys];

    private static readonly Dictionary<string, Func<IReadOnlyList<IReadOnlyList<System.Numerics.Vector2>>>> Degenerate = new()
    {
        ["nothing"] = () => [],
        ["an empty stroke"] = () => [[]],
        ["one point"] = () => [[new(10, 10)]],
        ["every point in one place"] = () => [[new(10, 10), new(10, 10), new(10, 10)]],
        ["a point that is not a number"] = () => [[new(10, 10), new(float.NaN, 20), new(30, 10), new(10, 10)]],
        ["an infinite point"] = () => [[new(10, 10), new(float.PositiveInfinity, 20), new(30, 10), new(10, 10)]],
    };

    [Theory]
    [MemberData(nameof(DegenerateNames))]
    public void A_drawing_with_nothing_to_compare_gives_the_empty_result(string drawing) =>
        Assert.Same(GestureResult.Empty, Stored.Match(Degenerate[drawing]()));

    [Fact]
    public void A_drawing_of_a_hundred_thousand_points_is_still_named()
    {
        var circle = Sketch.Circle(spacing: 0.01f).Strokes();

        Assert.True(circle[0].Count >= 90_000);
        Assert.Equal("Circle", Stored.Match(circle).Pattern?.Id);
    }

    [Theory]
    [InlineData("diamond", 4, 0f)]
    [InlineData("upside-down triangle", 3, -90f)]
    [InlineData("upside-down star", 5, -90f)]
    [InlineData("upside-down star outline", 10, -90f)]
    public void A_shape_turned_the_wrong_way_up_is_no_shape(string _, int corners, float firstCorner)
    {
        var outline = corners switch { 5 => Star(firstCorner), 10 => StarOutline(firstCorner, 0.45f), _ => Sketch.Polygon(corners, firstCorner) };

        Assert.True(Stored.Match(outline.Strokes()).Score < Threshold);
    }

    [Fact]
    public void A_star_is_named_in_one_stroke_or_several_from_any_point()
    {
        Assert.Equal("Star", Stored.Match(Star(90f).Strokes()).Pattern?.Id);
        Assert.Equal("Star", Stored.Match(Hand(Star(90f), 3).Strokes(3, offset: 0.3f, shuffle: true)).Pattern?.Id);
        Assert.True(Stored.Match(Hand(Star(90f), 4).Rotate(12f).Strokes()).Score >= Threshold);
    }

    // Drawn fast in strokes that do not meet: each stroke starts a pen's lift further on than the last
    // ended, so a gap may be wider than the way to another line's end lying across it.
    [Theory]
    [InlineData(3, 0.21f, 8)]
    [InlineData(5, 0.3f, 8)]
    [InlineData(6, 0.13f, 6)]
    public void A_star_in_strokes_with_wide_gaps_between_them_is_a_star(int strokes, float offset, int pointsLeftOut)
    {
        var drawing = Star(90f).Strokes(strokes, offset).Select(stroke => (IReadOnlyList<System.Numerics.Vector2>)stroke.Skip(pointsLeftOut).ToList()).ToList();

        var result = Stored.Match(drawing);

        Assert.Equal("Star", result.Pattern?.Id);
        Assert.True(result.Score >= Threshold, $"{result.Score:0.00}");
    }

    [Theory]
    [InlineData(0.38f, 1, 0, false)]
    [InlineData(0.5f, 1, 3, true)]
    [InlineData(0.45f, 2, 7, false)]
    [InlineData(0.55f, 3, 4, true)]
    public void A_star_drawn_as_its_outline_is_a_star_in_one_stroke_or_several(float inner, int strokes, int firstCorner, bool clockwise)
    {
        var outline = StarOutline(90f, inner, firstCorner, clockwise);

        Assert.Equal("Star", Stored.Match(Hand(outline, 11 + firstCorner, wobble: 3f).Strokes(strokes, offset: 0.2f)).Pattern?.Id);
    }

    // A hand shaking by 2 or 3 pixels at every point, on figures of about 300 pixels.
    [Theory]
    [InlineData("Circle", 2f)]
    [InlineData("Circle", 3f)]
    [InlineData("Square", 2f)]
    [InlineData("Square", 3f)]
    [InlineData("Triangle", 2f)]
    [InlineData("Triangle", 3f)]
    [InlineData("Hexagon", 2f)]
    [InlineData("Hexagon", 3f)]
    [InlineData("Octagon", 2f)]
    [InlineData("Octagon", 3f)]
    [InlineData("Star", 2f)]
    [InlineData("Star", 3f)]
    public void A_shape_drawn_with_a_tremor_of_a_few_pixels_is_named(string shape, float tremor)
    {
        for (int seed = 1; seed <= 8; seed++)
        {
            var outline = shape switch
            {
                "Circle" => Sketch.Circle(),
                "Square" => Square(start: seed % 4, clockwise: seed % 2 == 0, rounding: 0.05f),
                "Triangle" => Triangle(start: seed % 3, clockwise: seed % 2 == 0, rounding: 0.05f),
                "Hexagon" => Hexagon(start: seed % 6, clockwise: seed % 2 == 0, rounding: 0.05f),
                "Octagon" => Octagon(start: seed % 8, clockwise: seed % 2 == 0, rounding: 0.05f),
                _ => Star(90f),
            };
            var drawn = Hand(outline, 100 + seed, wobble: 3f, tremor: tremor).Strokes();

            Assert.True(Stored.Match(drawn).Pattern?.Id == shape && Stored.Match(drawn).Score >= Threshold, $"seed {seed}: {Describe(Stored.Rank(drawn))}");
        }
    }

    // A round drawn in 0.15 s, read once a frame at 60 frames a second: nine or ten points.
    [Theory]
    [InlineData(9, 90f, false, 15f)]
    [InlineData(9, 0f, true, 25f)]
    [InlineData(9, 200f, false, 0f)]
    [InlineData(10, 315f, true, 35f)]
    public void A_round_read_in_nine_or_ten_points_is_a_circle(int points, float start, bool clockwise, float gapDegrees)
    {
        var round = new List<System.Numerics.Vector2>();
        for (int k = 0; k < points; k++)
        {
            float angle = (start + (clockwise ? -1f : 1f) * k * (360f - gapDegrees) / (points - 1)) * MathF.PI / 180f;
            round.Add(new System.Numerics.Vector2(400, 300) + 120f * new System.Numerics.Vector2(MathF.Cos(angle), 0.9f * MathF.Sin(angle)));
        }

        Assert.Equal("Circle", Stored.Match([round]).Pattern?.Id);
    }

    // Each shape drawn in about 0.6 s and read once a frame, then again with one frame of 50 ms in the
    // middle of the stroke, which loses the two frames' points between.
    // A side left out is closed straight across, as that side; put back as one corner where the ends'
    // lines meet, it would make a hexagon of the octagon.
    [Theory]
    [InlineData(3, 1f, 7)]
    [InlineData(1, 0.95f, 0)]
    [InlineData(0, 1f, 3)]
    public void An_octagon_with_a_side_left_out_is_read_by_its_corners(int startCorner, float sidesLeftOut, int seed)
    {
        var octagon = Octagon(start: startCorner).Close(-sidesLeftOut / 8f);
        if (seed > 0) octagon = Hand(octagon, seed, wobble: 4f, tremor: 1f);

        var result = Stored.Match(octagon.Strokes());

        Assert.Equal("Octagon", result.Pattern?.Id);
        Assert.True(result.Score >= 0.95f, $"{result.Score:0.00}: read by its count of sides alone, not its corners");
    }

    // Read once a frame, a fast hand's corners fall between the points and are cut; their turning still
    // repeats as often as the polygon has corners.
    [Theory]
    [InlineData("Hexagon", 6, 0f, 20, 0.2f, 0f)]
    [InlineData("Hexagon", 6, 0f, 24, 0.3f, 0.5f)]
    [InlineData("Octagon", 8, 22.5f, 20, 0.2f, 0.5f)]
    [InlineData("Octagon", 8, 22.5f, 24, 0.2f, 0f)]
    public void A_polygon_of_many_sides_read_in_few_points_is_named(string shape, int sides, float firstCorner, int points, float rounding, float phase)
    {
        var dense = Sketch.Polygon(sides, firstCorner, rounding: rounding, spacing: 1f).Points;
        var few = new List<System.Numerics.Vector2>();
        for (int k = 0; k <= points; k++) few.Add(dense[Math.Min(dense.Count - 1, (int)((k + phase) * (dense.Count - 1) / points))]);

        var result = Stored.Match([few]);

        Assert.Equal(shape, result.Pattern?.Id);
        Assert.True(result.Score >= Threshold, $"{result.Score:0.00}");
    }

    [Theory]
    [InlineData("Circle")]
    [InlineData("Square")]
    [InlineData("Triangle")]
    [InlineData("Hexagon")]
    [InlineData("Octagon")]
    [InlineData("Star")]
    public void A_long_frame_in_the_middle_of_a_stroke_changes_no_answer(string shape)
    {
        var outline = shape switch
        {
            "Circle" => Sketch.Circle(),
            "Square" => Square(rounding: 0.05f),
            "Triangle" => Triangle(rounding: 0.05f),
            "Hexagon" => Hexagon(rounding: 0.05f),
            "Octagon" => Octagon(rounding: 0.05f),
            _ => Star(90f),
        };
        var drawn = Hand(outline, shape.Length, wobble: 3f).Strokes()[0].ToList();

        var everyFrame = HandModel.ReadOncePerFrame(drawn, 36);
        var longFrame = HandModel.ReadOncePerFrame(drawn, 36, lateFrames: 2);

        Assert.Equal(shape, Stored.Match([everyFrame]).Pattern?.Id);
        Assert.Equal(shape, Stored.Match([longFrame]).Pattern?.Id);
        Assert.True(Stored.Match([longFrame]).Score >= Threshold);
    }

    // The star's outline, ten corners, points out; inner corners at a share of the points' distance from the middle.
    private static Sketch StarOutline(float firstPoint, float inner, int firstCorner = 0, bool clockwise = false)
    {
        var corners = new System.Numerics.Vector2[11];
        for (int k = 0; k < 10; k++)
        {
            int at = clockwise ? firstCorner - k : firstCorner + k;
            float angle = (firstPoint + 36f * at) * MathF.PI / 180f;
            float radius = ((at % 2) + 2) % 2 == 0 ? 150f : 150f * inner;
            corners[k] = new System.Numerics.Vector2(400, 300) + radius * new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        corners[10] = corners[0];
        return Sketch.Line(corners);
    }

    // A five-pointed star as a hand draws it in one line: from a point to the point two on, five times.
    private static Sketch Star(float firstPoint) =>
        StarThrough(firstPoint, firstPoint + 72f, firstPoint + 144f, firstPoint + 216f, firstPoint + 288f);

    // Five lines through points on a round at the given angles, from the first point to the third and on.
    private static Sketch StarThrough(params float[] tipDegrees)
    {
        var tips = new System.Numerics.Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            float angle = tipDegrees[k] * MathF.PI / 180f;
            tips[k] = new System.Numerics.Vector2(400, 300) + 150f * new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Sketch.Line(tips[0], tips[2], tips[4], tips[1], tips[3], tips[0]);
    }

    private static string Describe(IReadOnlyList<GestureResult> ranked) =>
        string.Join(", ", ranked.Select(r => $"{r.Pattern!.Id} {r.Score:F2}"));

    // People drawing quickly run on a little past their start and lift the pen as they go: the overlap where
    // the end came round past the start is where the loop closes, not a pen lift of about the same size
    // elsewhere, which would leave the overlap crossing the middle of the path.
    [Theory]
    [InlineData("Hexagon", 0, 3, 3, 51)]
    [InlineData("Hexagon", 2, 5, 6, 50)]
    [InlineData("Square", 2, 5, 3, 50)]
    [InlineData("Octagon", 1, 3, 6, 51)]
    public void A_shape_run_on_past_its_start_in_strokes_apart_is_named(string shape, int startCorner, int lostAtEachCut, int strokes, int seed)
    {
        var outline = shape switch { "Hexagon" => Hexagon(start: startCorner), "Square" => Square(start: startCorner), _ => Octagon(start: startCorner) };
        var drawing = RunOnInStrokesApart(Hand(outline, seed), runOn: 0.035f, strokes, lostAtEachCut);

        var result = Stored.Match(drawing);

        Assert.Equal(shape, result.Pattern?.Id);
        Assert.True(result.Score >= Threshold, $"{shape}: {result.Score:0.00}");
    }
}
