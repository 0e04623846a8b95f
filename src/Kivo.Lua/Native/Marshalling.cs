// Every native signature here is blittable, so calls through the API's function pointers need no marshalling
// stub: without one the JIT emits each call inline, which the bound calls' many small API calls feel.
[assembly: System.Runtime.CompilerServices.DisableRuntimeMarshalling]
