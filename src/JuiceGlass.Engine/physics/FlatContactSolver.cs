using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace JuiceGlass.Platform.Physics;

/// <summary>
/// Aether.Physics2D 2.2.0's contact solver (sequential impulses, Box2D's), with every floating-point operation of its own
/// in the same order, so that its results are Aether's bit for bit. What differs is only where the work is kept: the
/// constraints are structs in flat arrays rather than objects holding arrays of objects, the velocity loop works on
/// plain floats, and a body's rotation is made from its angle (a sine and a cosine) once per angle rather than once per
/// contact, point and iteration.
/// </summary>
internal sealed class FlatContactSolver
{
    private const float LinearSlop = 0.005f;
    private const float Baumgarte = 0.2f;
    private const float MaxLinearCorrection = 0.2f;
    private const float VelocityThreshold = 1f;
    // Aether's epsilon, squared as its compiler folded it.
    private const float EpsilonSquared = 1.4210855E-14f;
    // -3 linear slops, as Aether's compiler folded it.
    private const float MinSeparation = -0.015f;

    private struct Point
    {
        public AVec RA;
        public AVec RB;
        public float NormalImpulse;
        public float TangentImpulse;
        public float NormalMass;
        public float TangentMass;
        public float VelocityBias;
    }

    // What the velocity loop reads for every contact; a second point's data lives apart (most contacts have one).
    private struct VelocityConstraint
    {
        public Point P0;
        public AVec Normal;
        public int IndexA;
        public int IndexB;
        public float InvMassA;
        public float InvMassB;
        public float InvIA;
        public float InvIB;
        public float Friction;
        public float Restitution;
        public float TangentSpeed;
        public int PointCount;
    }

    private struct SecondPoint
    {
        public Point P1;
        public Mat22 NormalMass;
        public Mat22 K;
    }

    private struct PositionConstraint
    {
        public AVec LocalPoint0;
        public AVec LocalPoint1;
        public AVec LocalNormal;
        public AVec LocalPoint;
        public AVec LocalCenterA;
        public AVec LocalCenterB;
        public int IndexA;
        public int IndexB;
        public float InvMassA;
        public float InvMassB;
        public float InvIA;
        public float InvIB;
        public float RadiusA;
        public float RadiusB;
        public ManifoldType Type;
        public int PointCount;
    }

    private struct Velocity
    {
        public float X;
        public float Y;
        public float W;
    }

    private struct Position
    {
        public AVec C;
        public float A;
    }

    private Position[] _positions = new Position[32];
    private Velocity[] _velocities = new Velocity[32];
    private Complex[] _rotations = new Complex[32];
    private Complex[] _startRotations = new Complex[32];
    private float[] _rotationAngles = new float[32];
    private VelocityConstraint[] _velocityConstraints = new VelocityConstraint[32];
    private SecondPoint[] _secondPoints = new SecondPoint[32];
    private PositionConstraint[] _positionConstraints = new PositionConstraint[32];
    private Contact[] _contacts = [];
    private int _count;
    private int _bodyCount;

    public void Reserve(int bodies, int contacts)
    {
        EnsureBodies(bodies);
        if (_velocityConstraints.Length < contacts)
        {
            _velocityConstraints = new VelocityConstraint[contacts];
            _secondPoints = new SecondPoint[contacts];
            _positionConstraints = new PositionConstraint[contacts];
        }
    }

    private void EnsureBodies(int bodies)
    {
        if (_positions.Length >= bodies)
            return;
        int n = Math.Max(bodies, 2 * _positions.Length);
        _positions = new Position[n];
        _velocities = new Velocity[n];
        _rotations = new Complex[n];
        _startRotations = new Complex[n];
        _rotationAngles = new float[n];
    }

    /// <summary>Starts an island of <paramref name="bodies"/> bodies; no rotation is known yet.</summary>
    public void Begin(int bodies)
    {
        EnsureBodies(bodies);
        _bodyCount = bodies;
        _rotationAngles.AsSpan(0, bodies).Fill(float.NaN);
    }

    public void SetBody(int i, AVec c, float a, AVec v, float w)
    {
        _positions[i] = new Position { C = c, A = a };
        _velocities[i] = new Velocity { X = v.X, Y = v.Y, W = w };
        _startRotations[i] = RotationOf(i, a);
    }

    /// <summary>Body <paramref name="i"/>'s rotation at the angle it began the step with.</summary>
    public Complex StartRotation(int i) => _startRotations[i];

    public void GetBody(int i, out AVec c, out float a, out AVec v, out float w)
    {
        c = _positions[i].C;
        a = _positions[i].A;
        v = new AVec(_velocities[i].X, _velocities[i].Y);
        w = _velocities[i].W;
    }

    /// <summary>Aether's rotation for body <paramref name="i"/> at <paramref name="angle"/> (Complex.FromAngle), kept per body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Complex RotationOf(int i, float angle)
    {
        // FromAngle is a function of the angle alone and gives one value for 0 and -0, which compare equal.
        if (_rotationAngles[i] == angle)
            return _rotations[i];
        var q = angle == 0f ? Complex.One : new Complex((float)Math.Cos(angle), (float)Math.Sin(angle));
        _rotations[i] = q;
        _rotationAngles[i] = angle;
        return q;
    }

    /// <summary>Aether's ContactSolver.Reset with warm starting: the constraints of the island's contacts.</summary>
    public void Load(ref SolverStep step, Contact[] contacts, int count)
    {
        _count = count;
        _contacts = contacts;
        if (_velocityConstraints.Length < count)
        {
            int n = Math.Max(count, 2 * _velocityConstraints.Length);
            _velocityConstraints = new VelocityConstraint[n];
            _secondPoints = new SecondPoint[n];
            _positionConstraints = new PositionConstraint[n];
        }
        float dtRatio = step.DtRatio;
        for (int j = 0; j < count; j++)
        {
            var contact = contacts[j];
            var fixtureA = contact.FixtureA;
            var fixtureB = contact.FixtureB;
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;
            ref var manifold = ref contact.Manifold;
            int pointCount = manifold.PointCount;
            float invMassA = AetherAccess.InvMass(bodyA), invMassB = AetherAccess.InvMass(bodyB);
            float invIA = AetherAccess.InvI(bodyA), invIB = AetherAccess.InvI(bodyB);
            ref var vc = ref _velocityConstraints[j];
            vc.Friction = contact.Friction;
            vc.Restitution = contact.Restitution;
            vc.TangentSpeed = contact.TangentSpeed;
            vc.IndexA = AetherAccess.GetIslandIndex(bodyA);
            vc.IndexB = AetherAccess.GetIslandIndex(bodyB);
            vc.InvMassA = invMassA;
            vc.InvMassB = invMassB;
            vc.InvIA = invIA;
            vc.InvIB = invIB;
            vc.PointCount = pointCount;
            ref var second = ref _secondPoints[j];
            second.K = default;
            second.NormalMass = default;
            ref var pc = ref _positionConstraints[j];
            pc.IndexA = vc.IndexA;
            pc.IndexB = vc.IndexB;
            pc.InvMassA = invMassA;
            pc.InvMassB = invMassB;
            pc.LocalCenterA = AetherAccess.Sweep(bodyA).LocalCenter;
            pc.LocalCenterB = AetherAccess.Sweep(bodyB).LocalCenter;
            pc.InvIA = invIA;
            pc.InvIB = invIB;
            pc.LocalNormal = manifold.LocalNormal;
            pc.LocalPoint = manifold.LocalPoint;
            pc.PointCount = pointCount;
            pc.RadiusA = fixtureA.Shape.Radius;
            pc.RadiusB = fixtureB.Shape.Radius;
            pc.Type = manifold.Type;
            if (pointCount > 0)
            {
                var mp = manifold.Points[0];
                vc.P0 = new Point { NormalImpulse = dtRatio * mp.NormalImpulse, TangentImpulse = dtRatio * mp.TangentImpulse };
                pc.LocalPoint0 = mp.LocalPoint;
            }
            if (pointCount > 1)
            {
                var mp = manifold.Points[1];
                second.P1 = new Point { NormalImpulse = dtRatio * mp.NormalImpulse, TangentImpulse = dtRatio * mp.TangentImpulse };
                pc.LocalPoint1 = mp.LocalPoint;
            }
        }
    }

    public void InitializeVelocityConstraints()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var vc = ref _velocityConstraints[i];
            ref var second = ref _secondPoints[i];
            ref var pc = ref _positionConstraints[i];
            float radiusA = pc.RadiusA;
            float radiusB = pc.RadiusB;
            var manifold = _contacts[i].Manifold;
            int indexA = vc.IndexA;
            int indexB = vc.IndexB;
            float mA = vc.InvMassA;
            float mB = vc.InvMassB;
            float iA = vc.InvIA;
            float iB = vc.InvIB;
            var localCenterA = pc.LocalCenterA;
            var localCenterB = pc.LocalCenterB;
            var cA = _positions[indexA].C;
            float aA = _positions[indexA].A;
            var vA = new AVec(_velocities[indexA].X, _velocities[indexA].Y);
            float wA = _velocities[indexA].W;
            var cB = _positions[indexB].C;
            float aB = _positions[indexB].A;
            var vB = new AVec(_velocities[indexB].X, _velocities[indexB].Y);
            float wB = _velocities[indexB].W;
            var xfA = new AXf(AVec.Zero, RotationOf(indexA, aA));
            var xfB = new AXf(AVec.Zero, RotationOf(indexB, aB));
            xfA.p = cA - Complex.Multiply(ref localCenterA, ref xfA.q);
            xfB.p = cB - Complex.Multiply(ref localCenterB, ref xfB.q);
            WorldManifold(ref manifold, ref xfA, radiusA, ref xfB, radiusB, out var normal, out var point0, out var point1);
            vc.Normal = normal;
            var tangent = new AVec(normal.Y, -normal.X);
            int pointCount = vc.PointCount;
            for (int j = 0; j < pointCount; j++)
            {
                ref var vcp = ref j == 0 ? ref vc.P0 : ref second.P1;
                var point = j == 0 ? point0 : point1;
                vcp.RA = point - cA;
                vcp.RB = point - cB;
                float rnA = Cross(vcp.RA, normal);
                float rnB = Cross(vcp.RB, normal);
                float kNormal = mA + mB + iA * rnA * rnA + iB * rnB * rnB;
                vcp.NormalMass = kNormal > 0f ? 1f / kNormal : 0f;
                float rtA = Cross(vcp.RA, tangent);
                float rtB = Cross(vcp.RB, tangent);
                float kTangent = mA + mB + iA * rtA * rtA + iB * rtB * rtB;
                vcp.TangentMass = kTangent > 0f ? 1f / kTangent : 0f;
                vcp.VelocityBias = 0f;
                float vRel = Dot(normal, vB + Cross(wB, vcp.RB) - vA - Cross(wA, vcp.RA));
                if (vRel < -VelocityThreshold)
                    vcp.VelocityBias = -vc.Restitution * vRel;
            }
            if (vc.PointCount == 2)
            {
                float rn1A = Cross(vc.P0.RA, normal);
                float rn1B = Cross(vc.P0.RB, normal);
                float rn2A = Cross(second.P1.RA, normal);
                float rn2B = Cross(second.P1.RB, normal);
                float k11 = mA + mB + iA * rn1A * rn1A + iB * rn1B * rn1B;
                float k22 = mA + mB + iA * rn2A * rn2A + iB * rn2B * rn2B;
                float k12 = mA + mB + iA * rn1A * rn2A + iB * rn1B * rn2B;
                if (k11 * k11 < 1000f * (k11 * k22 - k12 * k12))
                {
                    second.K.ex = new AVec(k11, k12);
                    second.K.ey = new AVec(k12, k22);
                    second.NormalMass = second.K.Inverse;
                }
                else
                {
                    vc.PointCount = 1;
                }
            }
        }
    }

    public void WarmStart()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var vc = ref _velocityConstraints[i];
            ref var second = ref _secondPoints[i];
            ref var velA = ref _velocities[vc.IndexA];
            ref var velB = ref _velocities[vc.IndexB];
            float mA = vc.InvMassA, iA = vc.InvIA, mB = vc.InvMassB, iB = vc.InvIB;
            float vAx = velA.X, vAy = velA.Y, wA = velA.W;
            float vBx = velB.X, vBy = velB.Y, wB = velB.W;
            float nx = vc.Normal.X, ny = vc.Normal.Y;
            float tx = ny, ty = -nx;
            for (int j = 0; j < vc.PointCount; j++)
            {
                ref var p = ref j == 0 ? ref vc.P0 : ref second.P1;
                float px = p.NormalImpulse * nx + p.TangentImpulse * tx;
                float py = p.NormalImpulse * ny + p.TangentImpulse * ty;
                wA -= iA * (p.RA.X * py - p.RA.Y * px);
                vAx -= mA * px;
                vAy -= mA * py;
                wB += iB * (p.RB.X * py - p.RB.Y * px);
                vBx += mB * px;
                vBy += mB * py;
            }
            velA = new Velocity { X = vAx, Y = vAy, W = wA };
            velB = new Velocity { X = vBx, Y = vBy, W = wB };
        }
    }

    public void SolveVelocityConstraints()
    {
        var constraints = _velocityConstraints.AsSpan(0, _count);
        var velocities = _velocities;
        for (int i = 0; i < constraints.Length; i++)
        {
            ref var vc = ref constraints[i];
            ref var velA = ref velocities[vc.IndexA];
            ref var velB = ref velocities[vc.IndexB];
            if (vc.PointCount != 1)
            {
                SolveTwoPoints(ref vc, ref _secondPoints[i], ref velA, ref velB);
                continue;
            }
            // The masses are read where they are used, not held: the baseline x64 build has 16 vector registers,
            // and held they would be stored to the stack and read back every contact.
            float vAx = velA.X, vAy = velA.Y, wA = velA.W;
            float vBx = velB.X, vBy = velB.Y, wB = velB.W;
            float nx = vc.Normal.X, ny = vc.Normal.Y;
            // The tangent is (ny, -nx).
            float tx = ny, ty = -nx;
            ref var p = ref vc.P0;
            float rAx = p.RA.X, rAy = p.RA.Y, rBx = p.RB.X, rBy = p.RB.Y;

            // Friction first: the normal impulse bounds it. dv = vB + Cross(wB, rB) - vA - Cross(wA, rA), with
            // Cross(w, r) = (-w * r.Y, w * r.X), each operation as Aether's vector operators make it.
            float dvx = vBx + -wB * rBy - vAx - -wA * rAy;
            float dvy = vBy + wB * rBx - vAy - wA * rAx;
            float vt = dvx * tx + dvy * ty - vc.TangentSpeed;
            float lambda = p.TangentMass * -vt;
            float maxFriction = vc.Friction * p.NormalImpulse;
            float oldImpulse = p.TangentImpulse;
            float newImpulse = Clamp(oldImpulse + lambda, maxFriction);
            lambda = newImpulse - oldImpulse;
            p.TangentImpulse = newImpulse;
            float px = lambda * tx, py = lambda * ty;
            vAx -= vc.InvMassA * px;
            vAy -= vc.InvMassA * py;
            wA -= vc.InvIA * (rAx * py - rAy * px);
            vBx += vc.InvMassB * px;
            vBy += vc.InvMassB * py;
            wB += vc.InvIB * (rBx * py - rBy * px);

            dvx = vBx + -wB * rBy - vAx - -wA * rAy;
            dvy = vBy + wB * rBx - vAy - wA * rAx;
            float vn = dvx * nx + dvy * ny;
            lambda = -p.NormalMass * (vn - p.VelocityBias);
            oldImpulse = p.NormalImpulse;
            newImpulse = AtLeastZero(oldImpulse + lambda);
            lambda = newImpulse - oldImpulse;
            p.NormalImpulse = newImpulse;
            px = lambda * nx;
            py = lambda * ny;
            vAx -= vc.InvMassA * px;
            vAy -= vc.InvMassA * py;
            wA -= vc.InvIA * (rAx * py - rAy * px);
            vBx += vc.InvMassB * px;
            vBy += vc.InvMassB * py;
            wB += vc.InvIB * (rBx * py - rBy * px);
            velA = new Velocity { X = vAx, Y = vAy, W = wA };
            velB = new Velocity { X = vBx, Y = vBy, W = wB };
        }
    }

    // Box2D's block solver for two points, case by case, as Aether writes it.
    private static void SolveTwoPoints(ref VelocityConstraint vc, ref SecondPoint second, ref Velocity velA, ref Velocity velB)
    {
        ref var cp1 = ref vc.P0;
        ref var cp2 = ref second.P1;
        float mA = vc.InvMassA, iA = vc.InvIA, mB = vc.InvMassB, iB = vc.InvIB;
        var normal = vc.Normal;
        var tangent = new AVec(normal.Y, -normal.X);
        var vA = new AVec(velA.X, velA.Y);
        float wA = velA.W;
        var vB = new AVec(velB.X, velB.Y);
        float wB = velB.W;
        for (int j = 0; j < vc.PointCount; j++)
        {
            ref var p = ref j == 0 ? ref cp1 : ref cp2;
            float vt = Dot(vB + Cross(wB, p.RB) - vA - Cross(wA, p.RA), tangent) - vc.TangentSpeed;
            float lambda = p.TangentMass * -vt;
            float maxFriction = vc.Friction * p.NormalImpulse;
            float newImpulse = Math.Max(-maxFriction, Math.Min(p.TangentImpulse + lambda, maxFriction));
            lambda = newImpulse - p.TangentImpulse;
            p.TangentImpulse = newImpulse;
            var impulse = lambda * tangent;
            vA -= mA * impulse;
            wA -= iA * Cross(p.RA, impulse);
            vB += mB * impulse;
            wB += iB * Cross(p.RB, impulse);
        }
        var a = new AVec(cp1.NormalImpulse, cp2.NormalImpulse);
        var dv1 = vB + Cross(wB, cp1.RB) - vA - Cross(wA, cp1.RA);
        var dv2 = vB + Cross(wB, cp2.RB) - vA - Cross(wA, cp2.RA);
        float vn1 = Dot(dv1, normal);
        float vn2 = Dot(dv2, normal);
        var b = new AVec { X = vn1 - cp1.VelocityBias, Y = vn2 - cp2.VelocityBias };
        b -= MathUtils.Mul(ref second.K, ref a);
        var x = -MathUtils.Mul(ref second.NormalMass, ref b);
        if (x.X >= 0f && x.Y >= 0f)
        {
            Apply(ref vc, ref cp2, x - a, ref vA, ref wA, ref vB, ref wB);
            cp1.NormalImpulse = x.X;
            cp2.NormalImpulse = x.Y;
        }
        else
        {
            x.X = -cp1.NormalMass * b.X;
            x.Y = 0f;
            vn2 = second.K.ex.Y * x.X + b.Y;
            if (x.X >= 0f && vn2 >= 0f)
            {
                Apply(ref vc, ref cp2, x - a, ref vA, ref wA, ref vB, ref wB);
                cp1.NormalImpulse = x.X;
                cp2.NormalImpulse = x.Y;
            }
            else
            {
                x.X = 0f;
                x.Y = -cp2.NormalMass * b.Y;
                vn1 = second.K.ey.X * x.Y + b.X;
                if (x.Y >= 0f && vn1 >= 0f)
                {
                    Apply(ref vc, ref cp2, x - a, ref vA, ref wA, ref vB, ref wB);
                    cp1.NormalImpulse = x.X;
                    cp2.NormalImpulse = x.Y;
                }
                else
                {
                    x.X = 0f;
                    x.Y = 0f;
                    vn1 = b.X;
                    vn2 = b.Y;
                    if (vn1 >= 0f && vn2 >= 0f)
                    {
                        Apply(ref vc, ref cp2, x - a, ref vA, ref wA, ref vB, ref wB);
                        cp1.NormalImpulse = x.X;
                        cp2.NormalImpulse = x.Y;
                    }
                }
            }
        }
        velA = new Velocity { X = vA.X, Y = vA.Y, W = wA };
        velB = new Velocity { X = vB.X, Y = vB.Y, W = wB };

        static void Apply(ref VelocityConstraint vc, ref Point cp2, AVec d, ref AVec vA, ref float wA, ref AVec vB, ref float wB)
        {
            var p1 = d.X * vc.Normal;
            var p2 = d.Y * vc.Normal;
            vA -= vc.InvMassA * (p1 + p2);
            wA -= vc.InvIA * (Cross(vc.P0.RA, p1) + Cross(cp2.RA, p2));
            vB += vc.InvMassB * (p1 + p2);
            wB += vc.InvIB * (Cross(vc.P0.RB, p1) + Cross(cp2.RB, p2));
        }
    }

    /// <summary>The impulses go back to the contacts' manifolds, for the next step's warm start.</summary>
    public void StoreImpulses(Contact[] contacts)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var vc = ref _velocityConstraints[i];
            ref var second = ref _secondPoints[i];
            ref var manifold = ref contacts[i].Manifold;
            for (int j = 0; j < vc.PointCount; j++)
            {
                ref var p = ref j == 0 ? ref vc.P0 : ref second.P1;
                var mp = manifold.Points[j];
                mp.NormalImpulse = p.NormalImpulse;
                mp.TangentImpulse = p.TangentImpulse;
                manifold.Points[j] = mp;
            }
        }
    }

    /// <summary>Aether's position integration of the island, with its limits on a step's translation and rotation.</summary>
    public void IntegratePositions(float h)
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            var c = _positions[i].C;
            float a = _positions[i].A;
            var v = new AVec(_velocities[i].X, _velocities[i].Y);
            float w = _velocities[i].W;
            var translation = h * v;
            if (Dot(translation, translation) > MaxTranslationSquared)
            {
                float ratio = MaxTranslation / translation.Length();
                v *= ratio;
            }
            float rotation = h * w;
            if (rotation * rotation > MaxRotationSquared)
            {
                float ratio = MaxRotation / Math.Abs(rotation);
                w *= ratio;
            }
            c += h * v;
            a += h * w;
            _positions[i] = new Position { C = c, A = a };
            _velocities[i] = new Velocity { X = v.X, Y = v.Y, W = w };
        }
    }

    private const float MaxTranslation = 2f;
    private const float MaxTranslationSquared = 4f;
    private const float MaxRotation = 1.5707964f;
    private const float MaxRotationSquared = 2.4674013f;

    public bool SolvePositionConstraints()
    {
        float minSeparation = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var pc = ref _positionConstraints[i];
            int indexA = pc.IndexA;
            int indexB = pc.IndexB;
            var localCenterA = pc.LocalCenterA;
            float mA = pc.InvMassA;
            float iA = pc.InvIA;
            var localCenterB = pc.LocalCenterB;
            float mB = pc.InvMassB;
            float iB = pc.InvIB;
            int pointCount = pc.PointCount;
            var cA = _positions[indexA].C;
            float aA = _positions[indexA].A;
            var cB = _positions[indexB].C;
            float aB = _positions[indexB].A;
            for (int j = 0; j < pointCount; j++)
            {
                var xfA = new AXf(AVec.Zero, RotationOf(indexA, aA));
                var xfB = new AXf(AVec.Zero, RotationOf(indexB, aB));
                xfA.p = cA - Complex.Multiply(ref localCenterA, ref xfA.q);
                xfB.p = cB - Complex.Multiply(ref localCenterB, ref xfB.q);
                PositionManifold(ref pc, ref xfA, ref xfB, j, out var normal, out var point, out float separation);
                var rA = point - cA;
                var rB = point - cB;
                minSeparation = Math.Min(minSeparation, separation);
                float c = Math.Max(-MaxLinearCorrection, Math.Min(Baumgarte * (separation + LinearSlop), 0f));
                float rnA = Cross(rA, normal);
                float rnB = Cross(rB, normal);
                float k = mA + mB + iA * rnA * rnA + iB * rnB * rnB;
                var p = (k > 0f ? -c / k : 0f) * normal;
                cA -= mA * p;
                aA -= iA * Cross(rA, p);
                cB += mB * p;
                aB += iB * Cross(rB, p);
            }
            _positions[indexA] = new Position { C = cA, A = aA };
            _positions[indexB] = new Position { C = cB, A = aB };
        }
        return minSeparation >= MinSeparation;
    }

    // Aether's ContactSolver.WorldManifold.Initialize: the contact's normal and points in the world.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WorldManifold(ref Manifold manifold, ref AXf xfA, float radiusA, ref AXf xfB, float radiusB, out AVec normal, out AVec point0, out AVec point1)
    {
        normal = AVec.Zero;
        point0 = AVec.Zero;
        point1 = AVec.Zero;
        if (manifold.PointCount == 0)
            return;
        switch (manifold.Type)
        {
            case ManifoldType.Circles:
            {
                normal = new AVec(1f, 0f);
                var pointA = AXf.Multiply(ref manifold.LocalPoint, ref xfA);
                var pointB = AXf.Multiply(manifold.Points[0].LocalPoint, ref xfB);
                float dx = pointA.X - pointB.X, dy = pointA.Y - pointB.Y;
                if (dx * dx + dy * dy > EpsilonSquared)
                {
                    normal = pointB - pointA;
                    Normalize(ref normal);
                }
                var cA = pointA + radiusA * normal;
                var cB = pointB - radiusB * normal;
                point0 = 0.5f * (cA + cB);
                break;
            }
            case ManifoldType.FaceA:
            {
                normal = Complex.Multiply(ref manifold.LocalNormal, ref xfA.q);
                var planePoint = AXf.Multiply(ref manifold.LocalPoint, ref xfA);
                for (int j = 0; j < manifold.PointCount; j++)
                {
                    var clipPoint = AXf.Multiply(manifold.Points[j].LocalPoint, ref xfB);
                    var cA = clipPoint + (radiusA - Dot(clipPoint - planePoint, normal)) * normal;
                    var cB = clipPoint - radiusB * normal;
                    if (j == 0)
                        point0 = 0.5f * (cA + cB);
                    else
                        point1 = 0.5f * (cA + cB);
                }
                break;
            }
            case ManifoldType.FaceB:
            {
                normal = Complex.Multiply(ref manifold.LocalNormal, ref xfB.q);
                var planePoint = AXf.Multiply(ref manifold.LocalPoint, ref xfB);
                for (int j = 0; j < manifold.PointCount; j++)
                {
                    var clipPoint = AXf.Multiply(manifold.Points[j].LocalPoint, ref xfA);
                    var cB = clipPoint + (radiusB - Dot(clipPoint - planePoint, normal)) * normal;
                    var cA = clipPoint - radiusA * normal;
                    if (j == 0)
                        point0 = 0.5f * (cA + cB);
                    else
                        point1 = 0.5f * (cA + cB);
                }
                normal = -normal;
                break;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PositionManifold(ref PositionConstraint pc, ref AXf xfA, ref AXf xfB, int index, out AVec normal, out AVec point, out float separation)
    {
        switch (pc.Type)
        {
            case ManifoldType.Circles:
            {
                var pointA = AXf.Multiply(ref pc.LocalPoint, ref xfA);
                var pointB = AXf.Multiply(ref pc.LocalPoint0, ref xfB);
                normal = pointB - pointA;
                if (normal != AVec.Zero)
                    Normalize(ref normal);
                point = 0.5f * (pointA + pointB);
                separation = Dot(pointB - pointA, normal) - pc.RadiusA - pc.RadiusB;
                break;
            }
            case ManifoldType.FaceA:
            {
                Complex.Multiply(ref pc.LocalNormal, ref xfA.q, out normal);
                var planePoint = AXf.Multiply(ref pc.LocalPoint, ref xfA);
                var clipPoint = AXf.Multiply(ref index == 0 ? ref pc.LocalPoint0 : ref pc.LocalPoint1, ref xfB);
                separation = Dot(clipPoint - planePoint, normal) - pc.RadiusA - pc.RadiusB;
                point = clipPoint;
                break;
            }
            case ManifoldType.FaceB:
            {
                Complex.Multiply(ref pc.LocalNormal, ref xfB.q, out normal);
                var planePoint = AXf.Multiply(ref pc.LocalPoint, ref xfB);
                var clipPoint = AXf.Multiply(ref index == 0 ? ref pc.LocalPoint0 : ref pc.LocalPoint1, ref xfA);
                separation = Dot(clipPoint - planePoint, normal) - pc.RadiusA - pc.RadiusB;
                point = clipPoint;
                normal = -normal;
                break;
            }
            default:
                normal = AVec.Zero;
                point = AVec.Zero;
                separation = 0f;
                break;
        }
    }

    // Math.Max(-limit, Math.Min(x, limit)), Aether's clamp, whose general form (NaN and signed zeros) costs a dozen
    // instructions on the critical path of the velocity loop; inside the limits, as a friction impulse mostly is, it is x.
    private static float Clamp(float x, float limit) =>
        x < limit && x > -limit ? x : Math.Max(-limit, Math.Min(x, limit));

    // Math.Max(x, 0f): a pushing contact's accumulated normal impulse is mostly above zero.
    private static float AtLeastZero(float x) => x > 0f ? x : Math.Max(x, 0f);

    // Aether's Vector2.Normalize, here so that the native build inlines it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Normalize(ref AVec v)
    {
        float length = (float)Math.Sqrt(v.X * v.X + v.Y * v.Y);
        float inverse = 1f / length;
        v.X *= inverse;
        v.Y *= inverse;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cross(AVec a, AVec b) => a.X * b.Y - a.Y * b.X;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static AVec Cross(float s, AVec a) => new(-s * a.Y, s * a.X);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;
}
