using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>How alike a drawing is to one stored example, both read by <see cref="DrawingAnalysis"/>.</summary>
internal static class ShapeComparison
{
    // Weight of the drawing directions against the positions in the alignment: directions tell a straight
    // side from an arc where positions barely differ.
    private const float TangentWeight = 1f;

    // A corner may sit this much further round from where the example has it than the drawing may be
    // turned (it is also squashed, drawn unevenly); a square turned 45 degrees, a triangle upside down,
    // are well beyond.
    private const float CornerSlack = 8f * MathF.PI / 180f;

    // A round example admits a drawing this much less round (a squashed, egg-shaped or tilted oval, a
    // wobbly circle), and a couple of soft corners where the hand hesitated or the loop closed.
    private const float RoundnessSlack = 0.12f;
    private const int RoundCornersAllowed = 2;

    // How much longer than wide a round read by its count of sides may be drawn: hands' circles stay
    // under 1.45, a paper clip's or a sausage's loop is longer.
    private const float RoundElongation = 1.6f;

    // Soft corners a wobbly round shows at most: hands' circles show up to three; five or more standing
    // out make a many-sided polygon drawn unevenly, however loosely a polygon fits it.
    private const int RoundSoftCorners = 4;

    // Sides must be about straight for a polygon: a circle cut into six arcs bows out by 0.13 of a side,
    // into three by 0.29. A side may bow this share of what the round loop's arcs would, and never needs
    // to be straighter than MaxBow.
    private const float MaxBow = 0.11f;
    private const float ArcBowShare = 0.6f;
    private const float BowSlack = 0.05f;

    // Polygons of many corners may lose or gain one corner to rounding and wobble.
    private const int ManyCorners = 6;

    // How far from round (the spread of distances from the middle over their mean) a loop may be and
    // still be read as a many-sided polygon: a regular one's is under 0.05, a hand's under 0.15; an L, a
    // crescent, a boomerang are far beyond.
    private const float PlainRoundness = 0.2f;

    // Share of the example's repeat a rounded-off polygon must still show.
    private const float RepeatShare = 0.4f;
    private const float MinRepeat = 0.3f;

    // How strongly the turning of a few-cornered polygon must repeat when one of its corners is rounded
    // off: a drawn square or triangle repeats above 0.8, a hand's circle or hexagon below 0.35.
    private const float StrongRepeat = 0.6f;
    private const float SwayingBow = 0.2f;

    // How far one corner may lie from where the example has it once the drawing is turned back as a whole,
    // for figures of at least WholeCorners corners; matched as a whole only up to MaxCornersCompared.
    private const float CornerSpread = 20f * MathF.PI / 180f;
    private const int WholeCorners = 5;
    private const int MaxCornersCompared = 16;

    // A star's outline has at least this many points; a hand may soften this many of its inner corners.
    private const int StarOutlinePoints = 4;
    private const int SoftInnerCorners = 2;

    // A loop whose turning repeats more strongly than this turns back between its corners: a polygon's,
    // all turning at its corners, repeats at most once over.
    private const float StarSwing = 1.5f;

    // A plain polygon or a round is convex: it never bends back along its way by a sixth of a round (hands'
    // squares and triangles bend back by 40 degrees at most, a crescent's inner arc by 65 and more, a
    // rainbow's by half a round), and a round or a many-sided polygon fills its convex hull (hands' circles
    // 0.98 of it and more, their hexagons and octagons 0.93; a crescent 0.6 to 0.92, a moustache closed
    // across its ends under 0.8). A triangle with a side bowed in fills less, and is judged by its bend alone.
    private const float MaxTurnBack = MathF.PI / 3f;
    private const float RoundFullness = 0.95f;
    private const float ManySidedFullness = 0.9f;

    // A repeat stands out when it reaches this and this many times every other: hands' rounds stay under
    // 0.45, and their strongest repeat is at most about 1.3 times the next.
    private const float DominantRepeatLeast = 0.45f;
    private const float DominantRepeatShare = 1.6f;

    // How much more strongly a hexagon's turning repeats six times than eight: hands' hexagons 1.87 and
    // up, their octagons mostly below 1.1, a few up to 1.86 (the tuning half of the real drawings and the
    // first hand model's tuning seed, where the first model's octagons between 1.5 and 1.7 outnumber its
    // hexagons there).
    private const float SixOverEight = 1.7f;

    // How much more strongly an octagon that a pentagon draws closely enough must repeat eight times than
    // any fewer count: the first hand model's uneven octagons so read repeat 1.0 to 1.54 times, a triangle
    // read in eleven points at a stuttering frame rate 1.03 times; only a clear lead is taken.
    private const float FewerRepeatShare = 1.25f;

    // Corners an octagon shown by its sides' points must still show, and the points it needs a side.
    private const int FewestCornersShown = 3;
    private const int PointsAlongASide = 2;

    // How loosely eight sides may draw such an octagon, and how strongly its turning must still repeat
    // eight times: on the tuning seeds the octagons read once a frame as Circle came to 0.31-0.64 of a
    // circle's error and repeated 0.06-0.54; the circles given in more than 16 points that eight sides
    // drew within 0.45 repeated at most 0.29, so the bar keeps a margin above them.
    private const float LooseOctagonShare = 0.45f;
    private const float LooseOctagonRepeat = 0.33f;

    // Stars cross themselves several times; a drawing may show a couple of crossings more or fewer.
    private const int CrossingSlack = 2;

    /// <summary>
    /// Whether the drawing has the build of the example: both loops or both open, the same number of
    /// turns, crossings in the middle only where the example has them, as many corners turning each way
    /// (one more or fewer for a many-cornered example), straight sides between them, and the corners in
    /// about the same places round the middle (off by at most <paramref name="maxRotation"/> and a little). <paramref name="cornerDifference"/> is how many corners
    /// the counts differ by.
    /// </summary>
    public static bool Fits(DrawingAnalysis drawing, DrawingAnalysis example, float maxRotation, out int cornerDifference)
    {
        cornerDifference = 0;
        if (drawing.IsLoop != example.IsLoop) return false;
        if (!example.IsLoop) return Math.Abs(drawing.Crossings - example.Crossings) <= (example.Crossings == 0 ? 0 : CrossingSlack);
        if (drawing.TurningNumber != example.TurningNumber) return false;
        if (example.MiddleCrossings == 0 ? drawing.MiddleCrossings != 0 : Math.Abs(drawing.MiddleCrossings - example.MiddleCrossings) > CrossingSlack) return false;

        if (IsStarOutline(example)) return StarOutlineFits(drawing, example, maxRotation + CornerSlack, out cornerDifference);
        if (example.TurningNumber == 1 && !ConvexLike(drawing, example)) return false;
        if (example.ConvexCorners == 0)
        {
            cornerDifference = drawing.ConvexCorners;
            return drawing.ConvexCorners <= RoundCornersAllowed && drawing.ConcaveCorners == 0
                && drawing.Roundness <= example.Roundness + RoundnessSlack && DominantRepeat(drawing) == 0;
        }
        int corners = CornerCount(example);
        int slack = corners >= ManyCorners ? 1 : 0;
        if (!RepeatsLikeItsSides(drawing, corners)) return false;
        bool sameAsExample = drawing.ConvexCorners == example.ConvexCorners;
        int off = sameAsExample ? 0 : Math.Abs(drawing.ConvexCorners - corners);
        cornerDifference = off + Math.Abs(drawing.ConcaveCorners - example.ConcaveCorners);
        if (slack > 0 && RoundedOffPolygon(drawing, corners, example)) return true;
        if (slack == 0)
        {
            // A few-cornered polygon's turning repeats as often as it has corners: a triangle with a kink
            // in a side is no square, a circle with a couple of soft corners no triangle.
            if (drawing.Harmonic(corners) < MathF.Max(MinRepeat, RepeatShare * example.Harmonic(corners))) return false;
            if (off == 1 && OneCornerMoreOrFewer(drawing, corners, example, maxRotation + CornerSlack)) return true;
        }
        if (off > slack) return false;
        // A corner more or fewer is forgiven where the turning still repeats as often as the example's
        // corners: a hexagon with a corner rounded away, not a pentagon. That holds as well against an
        // example that has itself lost a corner: five corners like its five are no hexagon by themselves.
        // A corner doubled (the pen paused, or overshot and came back) may make the turning repeat once
        // more often as strongly; a many-sided polygon whose turning repeats like its sides (six far more than
        // eight, or not) still has that many sides then.
        bool doubled = slack > 0 && drawing.ConvexCorners == corners + 1 && drawing.Harmonic(corners) > drawing.Harmonic(corners - 1);
        if ((off > 0 || corners != example.ConvexCorners) && !doubled && !RepeatsAsOften(drawing, corners)) return false;
        if (Math.Abs(drawing.ConcaveCorners - example.ConcaveCorners) > slack) return false;
        // An example whose corners are rounded off bows out itself; it sets no looser bound for others.
        float straight = StraightEnough(corners, example.TurningNumber);
        float bowLimit = sameAsExample ? MathF.Max(straight, example.Bow + BowSlack) : straight;
        // A few-cornered polygon whose turning repeats as strongly as a drawn one's is that polygon even
        // with its sides swaying (drawn fast and read in few points); a round with soft corners repeats weakly.
        if (slack == 0 && drawing.Harmonic(corners) >= StrongRepeat) bowLimit = MathF.Max(bowLimit, SwayingBow);
        if (drawing.Bow > bowLimit) return false;
        return cornerDifference > 0 || !sameAsExample
            || CornersInPlace(drawing.CornerDirections, example.CornerDirections, maxRotation + CornerSlack);
    }

    /// <summary>
    /// Whether a plain loop (no crossing, at most one kink back) is the example's polygon by its count of
    /// sides (<see cref="PolygonFit"/>), where its corners are too rounded, uneven or cut to stand out one by
    /// one: a hand's hexagon and octagon drawn fast, a triangle drawn in strokes that do not meet at its
    /// corners. Of many sides, one may be rounded away; a circle's loop needs more sides than an octagon's.
    /// A polygon of few sides must stand as the example does (its corners in place), and one of many must
    /// be about round (not an L or a crescent).
    /// </summary>
    public static bool FitsBySides(DrawingAnalysis drawing, DrawingAnalysis example, float maxRotation)
    {
        if (!MayFitBySides(example)) return false;
        int sides = example.Polygon.Sides;
        // One kink back, where the hand wobbled, is no inner corner yet.
        if (!drawing.IsLoop || drawing.TurningNumber != 1 || drawing.MiddleCrossings != 0 || drawing.ConcaveCorners > 1 || !ConvexLike(drawing, example)) return false;
        // A round that no polygon of up to eight sides draws is round however many soft corners its wobble
        // shows, unless it is drawn long: an oval that long is no circle to the eye.
        if (sides == 0)
            return drawing.Polygon.Sides == 0 && drawing.ConvexCorners <= RoundSoftCorners && drawing.Elongation <= RoundElongation
                && drawing.Roundness <= example.Roundness + RoundnessSlack && DominantRepeat(drawing) == 0;
        // Read in few points, a many-sided polygon's corners are cut and rounded until none stands out, yet
        // its turning still repeats as often as it has them, far more strongly than any other count.
        if (sides >= ManyCorners && drawing.Roundness <= PlainRoundness && DominantRepeat(drawing) == sides) return true;
        if (LooseOctagonShownAlong(drawing, sides)) return true;
        // At least half its corners still stand out; a round shows none or a couple of soft ones.
        if (drawing.ConvexCorners * 2 < sides && !SidesShownAlong(drawing, sides)) return false;
        int drawn = drawing.Polygon.Sides;
        // An octagon of uneven sides, its short ones passed over, is drawn closely enough by a pentagon;
        // its turning still repeats eight times clearly more strongly than any fewer.
        if (sides >= ManyCorners)
            return drawing.Roundness <= PlainRoundness && RepeatsLikeItsSides(drawing, sides)
                && (drawn == sides || (sides > ManyCorners && drawn >= ManyCorners && drawn < sides)
                    || (sides == PolygonFit.MaxSides && drawn >= ManyCorners - 1 && drawn < sides && RepeatsMostAt(drawing, sides)));
        return drawn == sides && CornersInPlace(drawing.Polygon.CornerDirections(sides), example.Polygon.CornerDirections(sides), maxRotation + CornerSlack);
    }

    // Whether the drawing is as convex as a hand's drawing of a convex example is (MaxTurnBack).
    private static bool ConvexLike(DrawingAnalysis drawing, DrawingAnalysis example)
    {
        if (drawing.TurnBack > MaxTurnBack) return false;
        if (example.ConvexCorners == 0) return drawing.Fullness >= RoundFullness;
        return CornerCount(example) < ManyCorners || drawing.Fullness >= ManySidedFullness;
    }

    /// <summary>
    /// Whether the drawing's turning repeats as a polygon of that many sides would, between the two
    /// many-sided counts (<see cref="ManyCorners"/> and <see cref="PolygonFit.MaxSides"/>): a hexagon's
    /// turns bunch at six even places, so its turning repeats six times far more strongly than eight, even
    /// with a corner doubled or rounded; an octagon's, its sides however uneven or a corner cut, never does.
    /// Other counts are not concerned.
    /// </summary>
    private static bool RepeatsLikeItsSides(DrawingAnalysis drawing, int sides)
    {
        if (sides != ManyCorners && sides != PolygonFit.MaxSides) return true;
        bool six = drawing.Harmonic(ManyCorners) >= SixOverEight * drawing.Harmonic(PolygonFit.MaxSides);
        return six == (sides == ManyCorners);
    }

    /// <summary>
    /// The count of corners, from 3 to <see cref="PolygonFit.MaxSides"/>, at which the drawing's turning
    /// repeats far more strongly than at any other count but its own multiples: a polygon's, however soft
    /// its corners; 0 where none stands out so, as for any round a hand draws.
    /// </summary>
    private static int DominantRepeat(DrawingAnalysis drawing)
    {
        for (int m = 3; m <= PolygonFit.MaxSides; m++)
        {
            float repeat = drawing.Harmonic(m);
            if (repeat < DominantRepeatLeast) continue;
            float other = 0f;
            for (int k = 3; k <= LoopTurning.MaxHarmonic; k++)
                if (k % m != 0) other = MathF.Max(other, drawing.Harmonic(k));
            if (repeat >= DominantRepeatShare * other) return m;
        }
        return 0;
    }

    // An octagon read once a frame shows only a few of its corners, cut across, yet eight straight sides
    // draw it (however few sides draw it too) where the hand's points lie along them, more than two a
    // side, and its turning does not repeat six times far more strongly than eight: a circle read in a dozen
    // points is itself a polygon of that many corners, which eight sides draw as well. (On the tuning
    // seeds the octagons read once a frame came in 18 to 36 points, the circles eight sides draw in 9 to 16.)
    private static bool SidesShownAlong(DrawingAnalysis drawing, int sides) =>
        sides == PolygonFit.MaxSides && drawing.Polygon.Share(sides) <= PolygonFit.FitShare && drawing.ConvexCorners >= FewestCornersShown
        && drawing.HandPoints > PointsAlongASide * sides;

    // An octagon read once a frame, uneven and its corners cut, that eight sides draw only loosely yet
    // whose turning repeats eight times as a polygon's does and no more six times: with the hand's
    // points along its sides it is no circle read in a dozen points, and a round drawn slower than that
    // is bent through its points until eight sides draw it far worse.
    private static bool LooseOctagonShownAlong(DrawingAnalysis drawing, int sides) =>
        sides == PolygonFit.MaxSides && drawing.Polygon.Sides == 0 && drawing.Polygon.Share(sides) <= LooseOctagonShare
        && drawing.Harmonic(sides) >= LooseOctagonRepeat && drawing.HandPoints > PointsAlongASide * sides
        && drawing.Roundness <= PlainRoundness && RepeatsLikeItsSides(drawing, sides);

    // Whether the turning repeats that many times clearly more strongly than any fewer (FewerRepeatShare).
    private static bool RepeatsMostAt(DrawingAnalysis drawing, int sides)
    {
        float repeat = drawing.Harmonic(sides);
        for (int m = 3; m < sides; m++)
            if (repeat < FewerRepeatShare * drawing.Harmonic(m)) return false;
        return true;
    }

    /// <summary>Whether an example is a plain polygon, which a drawing may fit by its count of sides.</summary>
    public static bool MayFitBySides(DrawingAnalysis example) =>
        example.IsLoop && example.TurningNumber == 1 && example.MiddleCrossings == 0 && example.ConcaveCorners == 0
        && (example.Polygon.Sides >= 3 || (example.Polygon.Sides == 0 && example.ConvexCorners == 0));

    /// <summary>
    /// The best point-by-point alignment of the drawing onto the example: for a loop at every starting
    /// point and both ways round, for a path both ways; each turned by up to <paramref name="maxRotation"/>
    /// radians. The correlation of positions and directions, at most 1.
    /// </summary>
    public static float Alignment(DrawingAnalysis drawing, DrawingAnalysis example, float maxRotation)
    {
        const int n = DrawingAnalysis.AlignSamples;
        var b = example.AlignPointsTwice;
        var v = example.AlignTangentsTwice;
        int shifts = example.IsLoop ? n : 1;
        float best = float.NegativeInfinity;
        for (int pass = 0; pass < 2; pass++)
        {
            var a = pass == 0 ? drawing.AlignPoints : drawing.AlignPointsBack;
            var u = pass == 0 ? drawing.AlignTangents : drawing.AlignTangentsBack;
            // Every other start first, then the two beside the best of those: the alignment changes
            // smoothly from one start to the next.
            int step = shifts > 1 ? 2 : 1, bestShift = 0;
            float bestHere = float.NegativeInfinity;
            for (int shift = 0; shift < shifts; shift += step)
            {
                float along = AlignedAt(a, u, b, v, shift, maxRotation);
                if (along > bestHere)
                {
                    bestHere = along;
                    bestShift = shift;
                }
            }
            if (step > 1)
            {
                bestHere = MathF.Max(bestHere, AlignedAt(a, u, b, v, (bestShift + 1) % shifts, maxRotation));
                bestHere = MathF.Max(bestHere, AlignedAt(a, u, b, v, (bestShift + shifts - 1) % shifts, maxRotation));
            }
            best = MathF.Max(best, bestHere);
        }
        return best;
    }

    // The alignment of the drawing's points onto the example's from the given start on, turned as well as allowed.
    private static float AlignedAt(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> u, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> v, int shift, float maxRotation)
    {
        const int n = DrawingAnalysis.AlignSamples;
        var q = b.Slice(shift, n);
        var qt = v.Slice(shift, n);
        float re = 0f, im = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var pt = u[i];
            re += p.X * q[i].X + p.Y * q[i].Y + TangentWeight * (pt.X * qt[i].X + pt.Y * qt[i].Y);
            im += p.X * q[i].Y - p.Y * q[i].X + TangentWeight * (pt.X * qt[i].Y - pt.Y * qt[i].X);
        }
        // The best turn comes in closed form, held to the allowed range.
        float angle = Math.Clamp(MathF.Atan2(im, re), -maxRotation, maxRotation);
        return (re * MathF.Cos(angle) + im * MathF.Sin(angle)) / (n * (1f + TangentWeight));
    }

    // A star's outline: its points turn the loop's way and as many inner corners turn back between them,
    // or, where a full star's inner corners turn back too gently to stand out, its turning swings.
    private static bool IsStarOutline(DrawingAnalysis example) =>
        example.ConvexCorners >= StarOutlinePoints
        && (example.ConcaveCorners == example.ConvexCorners || (example.ConcaveCorners == 0 && example.Harmonic(example.ConvexCorners) >= StarSwing));

    // A star's outline drawn by hand: its points stand out, sharp, but its inner corners may soften into
    // curves (a full star's turn back there is slight), and a point may be blunted. Its turning still
    // swings once a point, further than any polygon's can, because it turns back between the points; and
    // the points lie where the example's do, so that a star upside down (points where the inner corners
    // were) is none.
    private static bool StarOutlineFits(DrawingAnalysis drawing, DrawingAnalysis example, float tolerance, out int cornerDifference)
    {
        int points = example.ConvexCorners;
        int pointsOff = Math.Abs(drawing.ConvexCorners - points);
        int innerOff = points - drawing.ConcaveCorners;
        cornerDifference = pointsOff + Math.Abs(example.ConcaveCorners - drawing.ConcaveCorners);
        if (pointsOff > 1 || innerOff < -1) return false;
        if (drawing.MiddleCrossings != 0 || !RepeatsAsOften(drawing, points)) return false;
        if (drawing.Harmonic(points) < (innerOff > SoftInnerCorners ? StarSwing : MathF.Max(MinRepeat, RepeatShare * example.Harmonic(points)))) return false;
        var drawn = drawing.ConvexCornerDirections;
        var stored = example.ConvexCornerDirections;
        if (drawn.Length <= stored.Length && Farthest(drawn, stored) > tolerance) return false;
        return drawn.Length < stored.Length || Farthest(stored, drawn) <= tolerance;
    }

    // How many corners an example has: those that stand out, or, for a many-cornered example drawn with
    // some rounded off, as many as its turning repeats.
    private static int CornerCount(DrawingAnalysis example)
    {
        int repeat = example.StrongestRepeat;
        return example.ConvexCorners >= ManyCorners - 1 && example.ConcaveCorners == 0 && repeat > example.ConvexCorners && repeat <= example.ConvexCorners + 3
            ? repeat
            : example.ConvexCorners;
    }

    // Many corners rounded off so far that only some stand out: the sides between those bow out, yet the
    // turning still repeats as often as the example has corners. A square or a triangle has straight sides
    // between its corners; a circle has neither the corners nor the repeat.
    private static bool RoundedOffPolygon(DrawingAnalysis drawing, int corners, DrawingAnalysis example)
    {
        return drawing.ConcaveCorners == 0 && drawing.ConvexCorners * 2 >= corners && drawing.ConvexCorners <= corners
            && drawing.Bow > MaxBow && RepeatsAsOften(drawing, corners)
            && drawing.Harmonic(corners) >= MathF.Max(MinRepeat, RepeatShare * example.Harmonic(corners))
            && !DrawnByFewerSides(drawing, corners);
    }

    // A loop that a polygon of far fewer sides draws well is that polygon with bowed sides (a diamond
    // drawn with swollen sides), not many corners rounded off.
    private static bool DrawnByFewerSides(DrawingAnalysis drawing, int corners)
    {
        int sides = drawing.Polygon.Sides;
        return sides > 0 && sides < corners - 1;
    }

    // How far the sides between corners may bow out: a hand's long sides sway, and the fewer the corners,
    // the further a round loop's arcs between them would bow, so the further a side may before it is one.
    private static float StraightEnough(int corners, int turns)
    {
        // An arc turning by an angle bows out by a quarter of its tangent over its chord.
        float arcTurn = 2f * MathF.PI * Math.Max(turns, 1) / Math.Max(corners, 1);
        return MathF.Max(MaxBow, ArcBowShare * MathF.Tan(MathF.Min(arcTurn, 3f) / 4f) / 2f);
    }

    // A square or a triangle drawn fast may round one corner off so far that it does not stand out, or
    // sway so that a side kinks; its turning still repeats as strongly as a polygon's of that many corners
    // (a circle's or a pentagon's hardly does), and the corners of the two that have fewer lie where the
    // other has corners, so that a diamond is still no square.
    private static bool OneCornerMoreOrFewer(DrawingAnalysis drawing, int corners, DrawingAnalysis example, float tolerance)
    {
        if (drawing.ConcaveCorners != 0 || example.ConcaveCorners != 0 || drawing.Harmonic(corners) < StrongRepeat) return false;
        return drawing.ConvexCorners < corners
            ? Farthest(drawing.CornerDirections, example.CornerDirections) <= tolerance
            : Farthest(example.CornerDirections, drawing.CornerDirections) <= tolerance;
    }

    // The drawing's turning repeats more strongly as often as the example has corners than once more or
    // once less: it has that many corners, some perhaps too rounded to stand out. (The strongest repeat of
    // all may be a multiple: a sharp triangle's turning repeats six times nearly as well as three.)
    private static bool RepeatsAsOften(DrawingAnalysis drawing, int corners)
    {
        float repeat = drawing.Harmonic(corners);
        return repeat > drawing.Harmonic(corners - 1) && repeat > drawing.Harmonic(corners + 1);
    }

    // Every corner of each lies near a corner of the other, seen from the middle. A figure of many corners
    // may instead lie in place as a whole: turned by no more than the drawing may be, each corner within
    // CornerSpread of the example's once the turn is taken back (a hand turns a star a little and misplaces
    // each point a little more, which corner by corner adds up beyond the tolerance). A star upside down is
    // turned 36 degrees as a whole; squares and triangles are held corner by corner, as a diamond is turned
    // only 25 degrees from an example drawn a little turned itself.
    private static bool CornersInPlace(ReadOnlySpan<float> drawing, ReadOnlySpan<float> example, float tolerance)
    {
        if (Farthest(drawing, example) <= tolerance && Farthest(example, drawing) <= tolerance) return true;
        int n = drawing.Length;
        if (n != example.Length || n < WholeCorners || n > MaxCornersCompared) return false;
        Span<float> drawn = stackalloc float[n];
        Span<float> stored = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            drawn[i] = Around(drawing[i]);
            stored[i] = Around(example[i]);
        }
        drawn.Sort();
        stored.Sort();
        float mostTurn = tolerance - CornerSlack;
        for (int shift = 0; shift < n; shift++)
        {
            float x = 0f, y = 0f;
            for (int i = 0; i < n; i++)
            {
                var (sin, cos) = MathF.SinCos(drawn[i] - stored[(i + shift) % n]);
                x += cos;
                y += sin;
            }
            float turn = MathF.Atan2(y, x);
            if (MathF.Abs(turn) > mostTurn) continue;
            float worst = 0f;
            for (int i = 0; i < n; i++)
                worst = MathF.Max(worst, MathF.Abs(MathF.IEEERemainder(drawn[i] - stored[(i + shift) % n] - turn, 2f * MathF.PI)));
            if (worst <= CornerSpread) return true;
        }
        return false;
    }

    private static float Around(float angle)
    {
        float wrapped = MathF.IEEERemainder(angle, 2f * MathF.PI);
        return wrapped < 0f ? wrapped + 2f * MathF.PI : wrapped;
    }

    private static float Farthest(ReadOnlySpan<float> from, ReadOnlySpan<float> to)
    {
        float farthest = 0f;
        foreach (float a in from)
        {
            float nearest = float.PositiveInfinity;
            foreach (float b in to)
            {
                float difference = MathF.Abs(MathF.IEEERemainder(a - b, 2f * MathF.PI));
                nearest = MathF.Min(nearest, difference);
            }
            farthest = MathF.Max(farthest, nearest);
        }
        return farthest;
    }
}
