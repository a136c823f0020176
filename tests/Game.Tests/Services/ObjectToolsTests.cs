/*
 * Checks the ObjectTools extensions that view an object as a class, enum, value or struct, and the
 * Swap helper. The views differ in what they do with an object of another type: the enum and value
 * views log an error and return the given default, while the class and struct views stay quiet.
 * Null gives false without an error from all the Try views that return a bool.
 */
using Velmor;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

public sealed class ObjectToolsTests : GameTest
{
    public static TheoryData<object?, bool, bool> ClassCases => new()
    {
        // self, TryAsClass answer, result is the same object
        { null, false, false },
        { new LoginMsger(), true, true },
        { "not a channel", true, false },
        { 42, true, false },
    };

    [Theory]
    [MemberData(nameof(ClassCases))]
    public void Class_views_answer_the_object_only_when_it_is_of_the_class(object? self, bool answer, bool same)
    {
        // Two nulls count as the same reference, so the null case needs the extra check to come
        // out as false.
        Assert.Equal(same, ReferenceEquals(self.TryAs<LoginMsger>(), self) && self != null);
        // The answer only says that self was not null. For "not a channel" it is true while result
        // is null, so callers must check the result as well.
        Assert.Equal(answer, self.TryAsClass<Msger<LoginResult>>(out var result));
        Assert.Equal(same, result != null && ReferenceEquals(result, self));
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Success is passed as the default so that a copied None can be told from a fallback. The
    /// number 1 and a value of another enum are refused, not converted.
    /// </summary>
    public static TheoryData<object?, bool, LoginResult, bool> EnumCases => new()
    {
        // self, answer, result (default Success), logs an error
        { null, false, LoginResult.Success, false },
        { LoginResult.None, true, LoginResult.None, false },
        { 1, false, LoginResult.Success, true },
        { AdResult.Failed, false, LoginResult.Success, true },
        { "Success", false, LoginResult.Success, true },
    };

    [Theory]
    [MemberData(nameof(EnumCases))]
    public void Enum_views_copy_a_held_value_and_log_anything_else(object? self, bool answer, LoginResult expected, bool logs)
    {
        Assert.Equal(answer, self.TryAsEnum(out LoginResult result, LoginResult.Success));
        Assert.Equal(expected, result);
        Assert.Equal(logs, ErrorLines.Any());
    }

    /// <summary>
    /// Only a boxed int is accepted: 7L holds a long, so it gives the default -1 and an error
    /// instead of being converted.
    /// </summary>
    public static TheoryData<object?, bool, int, bool> ValueCases => new()
    {
        { null, false, -1, false },
        { 7, true, 7, false },
        { 7L, false, -1, true },
        { "7", false, -1, true },
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void Value_views_copy_a_held_value_and_log_anything_else(object? self, bool answer, int expected, bool logs)
    {
        Assert.Equal(answer, self.TryAsValue(out int result, -1));
        Assert.Equal(expected, result);
        Assert.Equal(logs, ErrorLines.Any());
    }

    [Fact]
    public void Struct_views_unbox_quietly_and_swap_exchanges()
    {
        Assert.True(((object)3.5f).TryAsStruct(out float f));
        Assert.Equal(3.5f, f);
        // A mismatch leaves the type's default, 0 for float, and logs nothing, unlike TryAsValue.
        Assert.False(((object)"x").TryAsStruct(out float g));
        Assert.Equal(0f, g);
        Assert.False(((object?)null).TryAsStruct(out float _));
        Assert.Empty(ErrorLines);

        string a = "a", b = "b";
        ObjectTools.Swap(ref a, ref b);
        Assert.Equal(("b", "a"), (a, b));
    }
}
